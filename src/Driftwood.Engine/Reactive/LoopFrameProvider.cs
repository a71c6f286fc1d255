/*
 * Work items registered here run once per Tick until MoveNext returns false or throws.
 */
using R3;
using R3.Collections;

namespace Driftwood.Engine.Reactive;

/// <summary>An R3 frame provider ticked by the loop: one for frames, one for fixed steps.</summary>
public sealed class LoopFrameProvider : FrameProvider
{
    long _frame;
    FreeListCore<IFrameRunnerWorkItem> _items = new(new object());

    public override long GetFrameCount() => _frame;

    public override void Register(IFrameRunnerWorkItem callback) => _items.Add(callback, out _);

    public void Tick()
    {
        var span = _items.AsSpan();
        for (int i = 0; i < span.Length; i++)
        {
            var item = span[i];
            // Remove empties a slot without shifting the others, so gaps are skipped.
            if (item == null) continue;
            bool keep;
            // An exception drops its own item and goes to R3's handler.
            try { keep = item.MoveNext(_frame); }
            catch (Exception e) { keep = false; ObservableSystem.GetUnhandledExceptionHandler()(e); }
            if (!keep) _items.Remove(i);
        }
        // Advanced after the pass, so the first tick's items get frame 0.
        _frame++;
    }
}
