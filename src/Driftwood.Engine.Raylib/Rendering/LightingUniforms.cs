/*
 * Copies one view's lights, ambient colour and fog into the uniforms of a single shader program.
 * The constructor resolves the locations once; Apply then overwrites the values for each view, so
 * icons and the scene can share a program in turn. Positions and directions pass through
 * WorldMirror because the shader compares them with mirrored fragment positions.
 */
using System.Numerics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>Writes the frame's lights, ambient light and fog into a lit program, in raylib's mirrored space.</summary>
sealed class LightingUniforms
{
    readonly ShaderProgram _program;
    readonly int _viewPos, _ambient, _sunDir, _sunColor, _moonDir, _moonColor;
    readonly int _pointCount, _pointPos, _pointColor, _pointRange;
    readonly int _fogMode, _fogColor, _fogStart, _fogEnd, _fogDensity;
    /// <summary>
    /// Scratch buffers reused by each Apply to avoid allocating. The GLSL arrays they fill are
    /// declared with 8 entries, so the two sizes must be changed together.
    /// </summary>
    readonly Vector3[] _positions = new Vector3[LightSet.MaxPointLights];
    readonly Vector3[] _colors = new Vector3[LightSet.MaxPointLights];
    readonly float[] _ranges = new float[LightSet.MaxPointLights];

    public LightingUniforms(ShaderProgram program)
    {
        _program = program;
        _viewPos = program.Location("viewPos");
        _ambient = program.Location("ambient");
        _sunDir = program.Location("sunDir");
        _sunColor = program.Location("sunColor");
        _moonDir = program.Location("moonDir");
        _moonColor = program.Location("moonColor");
        _pointCount = program.Location("pointCount");
        _pointPos = program.Location("pointPos");
        _pointColor = program.Location("pointColor");
        _pointRange = program.Location("pointRange");
        _fogMode = program.Location("fogMode");
        _fogColor = program.Location("fogColor");
        _fogStart = program.Location("fogStart");
        _fogEnd = program.Location("fogEnd");
        _fogDensity = program.Location("fogDensity");
    }

    public void Apply(Vector3 eye, LightSet lights, RenderEnvironment env, bool fog = true)
    {
        var p = _program;
        p.Set(_viewPos, WorldMirror.Point(eye));
        p.Set(_ambient, WorldMirror.Rgb(env.Ambient));
        // The shader uses the dot product directly as brightness, so the direction needs unit
        // length and must not be zero.
        p.Set(_sunDir, WorldMirror.Point(Vector3.Normalize(lights.SunDirection)));
        p.Set(_sunColor, WorldMirror.Rgb(lights.SunRadiance));
        p.Set(_moonDir, WorldMirror.Point(Vector3.Normalize(lights.MoonDirection)));
        p.Set(_moonColor, WorldMirror.Rgb(lights.MoonRadiance));
        int n = lights.PointCount;
        for (int i = 0; i < n; i++)
        {
            _positions[i] = WorldMirror.Point(lights.PointPosition(i));
            _colors[i] = WorldMirror.Rgb(lights.PointColor(i));
            _ranges[i] = lights.PointRange(i);
        }
        // With no point lights the array uploads are skipped; stale entries do no harm because the
        // shader loop stops at pointCount.
        p.Set(_pointCount, n);
        p.Set(_pointPos, _positions, n);
        p.Set(_pointColor, _colors, n);
        p.Set(_pointRange, _ranges, n);

        var f = env.Fog;
        // Zero is reserved for no fog, so the enum moves up by one: value 0 becomes shader mode 1,
        // the linear fog.
        p.Set(_fogMode, fog && f.Enabled ? (int)f.Mode + 1 : 0);
        p.Set(_fogColor, WorldMirror.Rgb(f.Color));
        p.Set(_fogStart, f.Start);
        p.Set(_fogEnd, f.End);
        // A negative density would turn the exponential fog amount negative.
        p.Set(_fogDensity, Math.Max(f.Density, 0f));
    }
}
