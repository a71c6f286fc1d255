using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using R3;

namespace Driftwood.Game.Player;

/// <summary>
/// Moves the player's body and camera: walking and running on the capsule mover, jumping, falling,
/// swimming where the camera looks, the look, footstep, jump and landing sounds, the head bob and the
/// landing dip. Other parts steer it only through its public fields.
/// </summary>
public sealed class FirstPersonController : Component, Cameras.IHeadBob
{
    public const string HorizontalAxis = "Horizontal", VerticalAxis = "Vertical";
    public const string LookXAxis = "Mouse X", LookYAxis = "Mouse Y";
    public const string JumpButton = "Jump";

    /// <summary>Upward speed added while the swim-up flag is held.</summary>
    public const float SwimUpSpeed = 3f;

    /// <summary>Share of the capsule's velocity given as an impulse to a body it runs into.</summary>
    public const float PushFactor = 0.1f;

    public bool m_IsWalking = true;
    public float m_WalkSpeed = 4f;
    public float m_RunSpeed = 7.5f;
    public float m_RunstepLenghten = 0.7f;
    public float m_JumpSpeed = 6f;
    public float m_StickToGroundForce = 10f;
    public float m_GravityMultiplier = 1.6f;
    public MouseLook m_MouseLook = new();
    public bool m_UseHeadBob = true;

    /// <summary>The view toggle turns the bob off in the third-person view and on again after it.</summary>
    public bool UseHeadBob { get => m_UseHeadBob; set => m_UseHeadBob = value; }

    /// <summary>The player's comfort choice, apart from <see cref="m_UseHeadBob"/> (which shakes and the view switch turn off for a while): off keeps the camera still.</summary>
    public bool headBobChosen = true;
    public HeadBob m_HeadBob = new();
    public LandingDip m_JumpBob = new();
    public float m_StepInterval = 5f;
    public AudioClip?[] m_FootstepSounds = [];
    public AudioClip? m_JumpSound, m_LandSound;

    /// <summary>The camera; the first camera below the body when the scene sets none.</summary>
    public Camera? m_Camera;

    public bool m_Jump;
    public Vector2 m_Input;
    public Vector3 m_MoveDir;
    public bool isSwim;
    public bool isSwimForward;
    public bool isMuteSound;
    public bool isSwimUpForJump;
    public bool isSwimBoat;

    CharacterMover? m_CharacterController;
    MoverCollisions m_CollisionFlags;
    bool m_PreviouslyGrounded;
    Vector3 m_OriginalCameraPosition;
    float m_StepCycle, m_NextStep;
    bool m_Jumping;
    AudioSource? m_AudioSource;

    public CharacterMover? Mover => m_CharacterController;
    public MoverCollisions CollisionFlags => m_CollisionFlags;
    public bool Jumping => m_Jumping;
    public float StepCycle => m_StepCycle;
    public float NextStep => m_NextStep;

    /// <summary>Raised for every footstep, muted or not, with the clip chosen (none while muted).</summary>
    public event Action<AudioClip?>? Footstep;

    protected override void OnStart()
    {
        m_CharacterController = GetComponent<CharacterMover>();
        m_Camera ??= GetComponentInChildren<Camera>();
        if (m_Camera != null)
        {
            m_OriginalCameraPosition = m_Camera.Transform.LocalPosition;
            m_HeadBob.Setup(m_Camera.Transform, m_StepInterval);
        }
        m_Jumping = false;
        m_StepCycle = 0f;
        m_NextStep = 0f;
        m_AudioSource = GetComponent<AudioSource>();
        if (m_Camera != null) m_MouseLook.Init(Transform, m_Camera.Transform);
        m_CharacterController?.Hits.Subscribe(OnControllerColliderHit).AddTo(this);
        Core.PlayerOptions.Of(Loop).HeadBob.Subscribe(on => headBobChosen = on).AddTo(this);
        m_PreviouslyGrounded = m_CharacterController?.IsGrounded ?? false;
    }

    /// <summary>The jump button's press: swim upwards while held.</summary>
    public void b_down_jump() => isSwimUpForJump = true;

    /// <summary>The jump button's release: stop swimming up and drop a jump not yet made.</summary>
    public void b_up_jump()
    {
        isSwimUpForJump = false;
        m_Jump = false;
    }

    protected override void OnFrame()
    {
        RotateView();
        // The keyboard's jump key swims up while held; a release does not cancel a jump it asked for,
        // since a tap can go down and up before the next physics step.
        if (Input.GetButtonDown(JumpButton)) isSwimUpForJump = true;
        else if (Input.GetButtonUp(JumpButton)) isSwimUpForJump = false;
        if (!m_Jump) m_Jump = !isSwimBoat && Input.GetButtonDown(JumpButton);

        bool grounded = m_CharacterController?.IsGrounded ?? false;
        if (!m_PreviouslyGrounded && grounded)
        {
            m_JumpBob.DoBobCycle();
            PlayLandingSound();
            m_MoveDir.Y = 0f;
            m_Jumping = false;
        }
        // Walked off an edge: the fall starts from rest, not from the push that held it to the ground.
        if (!grounded && !m_Jumping && m_PreviouslyGrounded) m_MoveDir.Y = 0f;
        m_PreviouslyGrounded = grounded;
    }

    protected override void OnFixedStep()
    {
        var mover = m_CharacterController;
        if (mover == null || !mover.IsActiveAndEnabled) return;
        float dt = Time.Delta;
        GetInput(out float speed);

        var desiredMove = Transform.Forward * m_Input.Y + Transform.Right * m_Input.X;
        var normal = Vector3.Zero;
        var world = Loop.Physics;
        if (world.SphereCast(Transform.Position, mover.Radius, -Vector3.UnitY, out var ground, mover.Height / 2f, Layers.Everything, QueryTriggers.Ignore))
            normal = ground.Normal;
        desiredMove = ProjectOnPlaneNormalized(desiredMove, normal);

        m_MoveDir.X = desiredMove.X * speed;
        m_MoveDir.Z = desiredMove.Z * speed;

        if (isSwim)
        {
            var look = m_Camera != null ? m_Camera.Transform.Forward : Transform.Forward;
            var turn = Transform.LookRotation(look, Vector3.UnitY);
            m_MoveDir = Vector3.Transform(new Vector3(m_Input.X, 0f, m_Input.Y), turn) * speed;
            isSwimForward = m_Input.Y >= 0.5f;
            if (isSwimUpForJump) m_MoveDir += new Vector3(0f, SwimUpSpeed, 0f);
            KeepAboveTheGround(mover, dt);
        }
        else if (mover.IsGrounded)
        {
            m_MoveDir.Y = -m_StickToGroundForce;
            if (m_Jump)
            {
                m_MoveDir.Y = m_JumpSpeed;
                PlayJumpSound();
                m_Jump = false;
                m_Jumping = true;
            }
        }
        else m_MoveDir += world.Gravity * m_GravityMultiplier * dt;

        m_CollisionFlags = mover.Move(m_MoveDir * dt);
        ProgressStepCycle(speed, dt);
        UpdateCameraPosition(speed);
        m_JumpBob.Step(dt);
    }

    /// <summary>The ground's height at (x, z), the deep sea floor included, which has no collider to swim against.</summary>
    public Func<float, float, float>? GroundHeight { get; set; }

    // A dive ends at the ground: without it a swimmer went through the deep sea floor and under the islands.
    void KeepAboveTheGround(CharacterMover mover, float dt)
    {
        if (GroundHeight is not { } ground || !(dt > 0f)) return;
        var next = Transform.Position + m_MoveDir * dt;
        float lowest = ground(next.X, next.Z) + mover.Height / 2f;
        if (next.Y >= lowest) return;
        // Already below (a dive of old): back up at the swimming-up pace rather than in one leap.
        m_MoveDir.Y = MathF.Max(m_MoveDir.Y, MathF.Min((lowest - Transform.Position.Y) / dt, SwimUpSpeed));
    }

    void GetInput(out float speed)
    {
        m_Input = new Vector2(Input.GetAxis(HorizontalAxis), Input.GetAxis(VerticalAxis));
        speed = m_IsWalking ? m_WalkSpeed : m_RunSpeed;
        // A diagonal push is no faster than a straight one.
        if (m_Input.LengthSquared() > 1f) m_Input = Vector2.Normalize(m_Input);
    }

    /// <summary>The direction laid onto the plane of <paramref name="normal"/> and made unit length; a zero normal leaves it as it is.</summary>
    public static Vector3 ProjectOnPlaneNormalized(Vector3 v, Vector3 normal)
    {
        float n2 = normal.LengthSquared();
        if (n2 > 1e-12f) v -= normal * (Vector3.Dot(v, normal) / n2);
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    void ProgressStepCycle(float speed, float dt)
    {
        var velocity = m_CharacterController!.Velocity;
        float k = m_IsWalking ? 1f : m_RunstepLenghten;
        if (velocity.LengthSquared() > 0f && (m_Input.X != 0f || m_Input.Y != 0f))
            m_StepCycle += (velocity.Length() + speed * k) * dt;
        if (!(m_StepCycle > m_NextStep)) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        PlayFootStepAudio();
    }

    void PlayFootStepAudio()
    {
        if (!m_CharacterController!.IsGrounded) return;
        AudioClip? played = null;
        if (!isMuteSound && m_FootstepSounds.Length >= 2)
        {
            // Never the same clip twice running: the one just played waits at index 0.
            int n = Random.Range(1, m_FootstepSounds.Length);
            played = m_FootstepSounds[n];
            if (played != null) m_AudioSource?.PlayOneShot(played);
            m_FootstepSounds[n] = m_FootstepSounds[0];
            m_FootstepSounds[0] = played;
        }
        Footstep?.Invoke(played);
    }

    void PlayJumpSound()
    {
        if (isMuteSound || m_AudioSource == null || m_JumpSound == null) return;
        m_AudioSource.Clip = m_JumpSound;
        m_AudioSource.Play();
    }

    void PlayLandingSound()
    {
        if (isMuteSound) return;
        if (m_AudioSource != null && m_LandSound != null)
        {
            m_AudioSource.Clip = m_LandSound;
            m_AudioSource.Play();
        }
        m_NextStep = m_StepCycle + 0.5f;
    }

    void UpdateCameraPosition(float speed)
    {
        if (!m_UseHeadBob || m_Camera == null) return;
        // The bob moves the picture, not the camera: aim and rays keep to the eye whether or not it is chosen.
        if (!headBobChosen) { m_Camera.PictureOffset = Vector3.Zero; return; }
        var mover = m_CharacterController!;
        float moving = mover.Velocity.Length();
        Vector3 offset;
        if (moving > 0f && mover.IsGrounded)
        {
            float k = m_IsWalking ? 1f : m_RunstepLenghten;
            offset = m_HeadBob.DoHeadBob(moving + speed * k, Time.Delta) - m_OriginalCameraPosition;
            offset.Y -= m_JumpBob.Offset;
        }
        else
        {
            offset = m_Camera.PictureOffset;
            offset.Y = -m_JumpBob.Offset;
        }
        m_Camera.PictureOffset = offset;
    }

    void RotateView()
    {
        if (m_Camera == null) return;
        m_MouseLook.LookRotation(Transform, m_Camera.Transform, Input.GetAxis(LookXAxis), Input.GetAxis(LookYAxis), Time.FrameDelta);
    }

    void OnControllerColliderHit(MoverHit hit)
    {
        // Standing on a body leaves it be; so does anything without a body or moved by code. The flags are
        // this move's: the mover raises its hits once the move is done.
        if (m_CharacterController!.Collisions == MoverCollisions.Below) return;
        var body = hit.Body;
        if (body == null || body.IsKinematic) return;
        // The speed it ran in with, not what was left after the body stopped it: walking straight into a
        // crate leaves the capsule at rest, and a push by that would never move anything.
        float dt = Time.Delta;
        if (!(dt > 0f)) return;
        body.ApplyImpulseAtPoint(hit.MoveDirection * (hit.MoveLength / dt) * PushFactor, hit.Point);
    }
}
