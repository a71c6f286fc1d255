using Driftwood.Engine.Animation;
using Driftwood.Engine.Core;
using Driftwood.Game.Core;

namespace Driftwood.Game.Player.Arms;

/// <summary>
/// The built arms: the root under the camera, its animator, the relay that hands the swing's hit event on,
/// and the two hand anchors that held objects are made children of.
/// </summary>
public sealed record ArmsRig(Entity Root, Animator Animator, AnimExec Relay, Transform RightHand, Transform LeftHand);
