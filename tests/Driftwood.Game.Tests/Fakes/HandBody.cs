/*
 * Stores the two IHandBody flags as plain values with no physics behind them.
 */
using Driftwood.Engine.Core;
using Driftwood.Game.Core;

namespace Driftwood.Game.Tests.Fakes;

sealed class HandBody : Component, IHandBody
{
    public bool IsKinematic { get; set; }
    public bool ContinuousDetection { get; set; }
}
