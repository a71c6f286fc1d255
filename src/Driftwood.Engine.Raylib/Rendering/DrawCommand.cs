namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>
/// One raylib call and its arguments: small ones inline (a colour packed into <see cref="Index"/>, up to four
/// numbers), larger ones in one of the recording's side lists at <see cref="Index"/>.
/// </summary>
readonly record struct DrawCommand(DrawOp Op, int Index, float A = 0, float B = 0, float C = 0, float D = 0);
