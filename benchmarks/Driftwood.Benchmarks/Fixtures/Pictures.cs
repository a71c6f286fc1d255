using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.Fixtures;

/// <summary>Compares two screenshots of the same size pixel by pixel.</summary>
public static class Pictures
{
    /// <summary>How many pixels differ in any channel by more than <paramref name="tolerance"/> (of 255); -1 when the sizes differ.</summary>
    public static unsafe int Differing(string a, string b, int tolerance = 0)
    {
        var x = RL.LoadImage(a);
        var y = RL.LoadImage(b);
        try
        {
            if (x.Width != y.Width || x.Height != y.Height) return -1;
            RL.ImageFormat(ref x, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            RL.ImageFormat(ref y, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            byte* p = (byte*)x.Data, q = (byte*)y.Data;
            int n = 0;
            for (int i = 0; i < x.Width * x.Height; i++)
            {
                bool differs = false;
                for (int c = 0; c < 4; c++) differs |= Math.Abs(p[i * 4 + c] - q[i * 4 + c]) > tolerance;
                if (differs) n++;
            }
            return n;
        }
        finally
        {
            RL.UnloadImage(x);
            RL.UnloadImage(y);
        }
    }
}
