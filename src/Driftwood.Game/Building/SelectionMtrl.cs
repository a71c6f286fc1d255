using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Tweens;

namespace Driftwood.Game.Building;

/// <summary>
/// Outlines an object by switching every mesh renderer on it and below it to per-renderer copies on the
/// outline shader, and sets or animates the outline colour. Destroying the component puts the earlier
/// materials back by renderer position, so the renderer set must not change while it lives.
/// </summary>
public sealed class SelectionMtrl : Component
{
    public const string ShaderName = "Outlined/Silhouetted Diffuse";
    public const float OutlineWidth = 0.005f;

    /// <summary>The shared material arrays the renderers had before the outline, in renderer order.</summary>
    public List<Material[]> originalMtrls = new();

    /// <summary>Adds the outline to <paramref name="target"/> and applies it.</summary>
    public static SelectionMtrl AddTo(Entity target)
    {
        var outline = target.AddComponent<SelectionMtrl>();
        outline.SetMaterial();
        return outline;
    }

    // Walked afresh each time into one list: a colour tween asks every frame.
    readonly List<MeshRenderer> _renderers = new();

    List<MeshRenderer> Renderers()
    {
        Entity.GetComponentsInChildren(_renderers, includeInactive: true);
        return _renderers;
    }

    /// <summary>Remembers every renderer's materials and gives it outlined copies of them.</summary>
    public void SetMaterial()
    {
        originalMtrls = new List<Material[]>();
        var shader = Shader.Find(ShaderName);
        if (shader == null) Log.Warn($"no shader \"{ShaderName}\": the outline keeps the plain look");
        foreach (var renderer in Renderers())
        {
            var original = renderer.SharedMaterials;
            originalMtrls.Add(original);
            // Fresh copies every time: the renderer may already own its materials, and those must come back untouched.
            var copies = new Material[original.Length];
            for (int i = 0; i < copies.Length; i++)
            {
                copies[i] = new Material(original[i]);
                if (shader != null) copies[i].Shader = shader;
                copies[i].SetFloat(Shader.OutlineWidth, OutlineWidth);
            }
            renderer.Materials = copies;
        }
    }

    /// <summary>Destroys the outlined copies and gives each renderer back its earlier materials.</summary>
    public void ResetMaterial()
    {
        int i = 0;
        foreach (var renderer in Renderers())
        {
            foreach (var copy in renderer.SharedMaterials) copy.Destroy();
            if (i < originalMtrls.Count)
            {
                // Through the single-material setter first, so the renderer no longer counts them as its own copies.
                renderer.SharedMaterial = null;
                renderer.SharedMaterials = originalMtrls[i];
            }
            i++;
        }
        originalMtrls.Clear();
    }

    /// <summary>Sets the outline colour of every material at once.</summary>
    public void SetColor(Color clr)
    {
        foreach (var renderer in Renderers())
            foreach (var material in renderer.SharedMaterials) material.SetColor(Shader.OutlineColor, clr);
    }

    /// <summary>The outline colour now: that of the first renderer's first material.</summary>
    public Color CurrentColor()
    {
        foreach (var renderer in Renderers())
            if (renderer.SharedMaterials.Length > 0) return renderer.SharedMaterials[0].GetColor(Shader.OutlineColor);
        return Color.Black;
    }

    Tweener<float>? _pulse;
    Color _pulseFrom, _pulseTo;

    /// <summary>
    /// As <see cref="TweenColor"/>, but one kept tween each time: the previous one, ended or not, is started
    /// over towards <paramref name="to"/> with the loops, easing and callbacks the caller gave it at first.
    /// The caller tells the first time by the tween being new to it.
    /// </summary>
    public Tweener<float> PulseColor(Color to, float duration)
    {
        _pulseFrom = CurrentColor();
        _pulseTo = to;
        if (_pulse != null) return _pulse.Retarget(0f, 1f, duration);
        return _pulse = Loop.Tweens.Value(0f, 1f, duration, x => SetColor(Color.Lerp(_pulseFrom, _pulseTo, x))).BindTo(this);
    }

    /// <summary>Animates the outline colour from the current one to <paramref name="to"/>; the caller adds loops and easing.</summary>
    public Tweener<float> TweenColor(Color to, float duration)
    {
        var start = CurrentColor();
        return Loop.Tweens.Value(0f, 1f, duration, x => SetColor(Color.Lerp(start, to, x))).BindTo(this);
    }

    protected override void OnDestroy() => ResetMaterial();
}
