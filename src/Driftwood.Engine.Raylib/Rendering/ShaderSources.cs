/*
 * Holds the GLSL text that the renderer and its passes compile into programs. A vertex source's
 * outputs must match, by name and type, the inputs of each fragment source paired with it;
 * LitVertex serves both the lit and the transparent one. LightingAndFog is pasted into the lit and
 * water fragments, so an edit there changes both. The C# side finds uniforms by name, and a name
 * that no longer matches is skipped without an error. Names such as vertexPosition, mvp, matModel
 * and colDiffuse are raylib's defaults, which it binds by itself.
 */
namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources of the scene's programs. Lighting runs in raylib's (mirrored) space; the face normal
/// comes from screen-space derivatives, so every triangle is flat-shaded whatever normals the mesh has.
/// </summary>
static class ShaderSources
{
    /// <summary>
    /// Sun and moon directions point the way the light travels, hence the minus signs. A point
    /// light fades with the square of its remaining range: at distance 5 of range 10 it gives 0.25,
    /// and nothing from 10 on. The arrays hold eight lights, so pointCount must not exceed 8. Fog
    /// mode 1 is linear: from 10 to 30, distance 20 gives 0.5; an end not beyond the start becomes
    /// a hard edge, which avoids dividing by zero. Mode 2 is exponential, and any other non-zero
    /// mode squares the exponent's product.
    /// </summary>
    const string LightingAndFog = """
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 moonDir;
        uniform vec3 moonColor;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;

        vec3 faceNormal(vec3 p) { return normalize(cross(dFdx(p), dFdy(p))); }

        vec3 lightAt(vec3 p, vec3 n) {
            vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0) + moonColor * max(dot(n, -moonDir), 0.0);
            for (int i = 0; i < pointCount; i++) {
                vec3 toLight = pointPos[i] - p;
                float d = length(toLight);
                float fall = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * fall * fall * max(dot(n, toLight / max(d, 1e-4)), 0.0);
            }
            return light;
        }

        float fogAmount(float d) {
            if (fogMode == 0) return 0.0;
            if (fogMode == 1) return fogEnd <= fogStart ? step(fogEnd, d) : clamp((d - fogStart) / (fogEnd - fogStart), 0.0, 1.0);
            if (fogMode == 2) return 1.0 - exp(-fogDensity * d);
            float k = fogDensity * d;
            return 1.0 - exp(-k * k);
        }
        """;

    /// <summary>
    /// Besides the world position, the position relative to the eye: near the camera (the hands) the world
    /// position's steps between pixels are tiny beside its size, and their derivatives turn to noise that
    /// speckles the flat shading; relative to the eye the same steps keep their precision.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 viewPos;
        out vec3 fragPos;
        out vec3 fragFromEye;
        out vec4 fragColor;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragFromEye = fragPos - viewPos;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The version directive has to come before the shared block. The normal is taken from the
    /// eye-relative position and the light from the world position; subtracting the eye shifts all
    /// pixels alike, so the face direction is unchanged. The eye-relative length also serves as fog
    /// distance. Fog replaces colour only and leaves alpha as it was.
    /// </summary>
    public const string LitFragment = "#version 330\n" + LightingAndFog + """

        in vec3 fragPos;
        in vec3 fragFromEye;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            vec4 base = colDiffuse * fragColor;
            vec3 lit = base.rgb * lightAt(fragPos, faceNormal(fragFromEye));
            finalColor = vec4(mix(lit, fogColor, fogAmount(length(fragFromEye))), base.a);
        }
        """;

    /// <summary>The outline hull: pushed out along the smoothed normal (kept in the tangent slot) by a width in screen pixels.</summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform float outlineWidth;
        uniform vec2 screenSize;
        void main() {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec2 dir = (mvp * vec4(vertexTangent.xyz, 0.0)).xy * screenSize;
            float len = length(dir);
            dir = len > 1e-6 ? dir / len : vec2(0.0);
            clip.xy += dir * (2.0 * outlineWidth * screenSize.y) / screenSize * clip.w;
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// Neither lit nor fogged, so an outline keeps its colour at any distance.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main() { finalColor = outlineColor; }
        """;

    /// <summary>
    /// Takes no light or fog. Material and vertex alpha multiply, so 0.5 and 0.5 blend at 0.25. The
    /// vertex stage's eye-relative output is simply not read here.
    /// </summary>
    public const string TransparentFragment = """
        #version 330
        in vec3 fragPos;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse * fragColor; }
        """;

    /// <summary>Waves: two sines whose phases scroll with the two offsets, in world space so neighbouring tiles match.</summary>
    public const string WaterVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 offsets;
        uniform float waveHeight;
        uniform float waveLength;
        out vec3 fragPos;
        out vec4 fragColor;
        out float crest;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            float k = 6.2831853 / max(waveLength, 0.01);
            float a = sin((world.x + offsets.x) * k + (world.z + offsets.y) * k * 0.5);
            float b = sin((world.z + offsets.w) * k * 1.3 - (world.x + offsets.z) * k * 0.4);
            crest = a * 0.6 + b * 0.4;
            world.y += waveHeight * crest;
            fragPos = world.xyz;
            fragColor = vertexColor;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// The normal comes from the displaced position, so the waves shade themselves without any mesh
    /// normals. The crest lies between -1 and 1, which scales brightness from 0.7 to 1.1. The sun's
    /// glint is narrow: a cosine of 0.98 to the 40th power is about 0.45, while 0.9 gives about
    /// 0.015. It is added before the fog, so distant glints fade with the water.
    /// </summary>
    public const string WaterFragment = "#version 330\n" + LightingAndFog + """

        in vec3 fragPos;
        in vec4 fragColor;
        in float crest;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            vec4 base = colDiffuse * fragColor;
            vec3 n = faceNormal(fragPos);
            vec3 lit = base.rgb * (0.9 + 0.2 * crest) * lightAt(fragPos, n);
            vec3 toEye = normalize(viewPos - fragPos);
            lit += sunColor * pow(max(dot(reflect(sunDir, n), toEye), 0.0), 40.0) * 0.5;
            finalColor = vec4(mix(lit, fogColor, fogAmount(length(viewPos - fragPos))), base.a);
        }
        """;

    /// <summary>A screen-filling quad; the view ray of each pixel comes from the camera's basis.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main() {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The camera's right and up vectors must arrive scaled by the view's half-angle tangents; the
    /// screen centre then looks straight along camForward. Exponents below one make the gradient
    /// change fastest near the horizon: a height of 0.25 is already about 0.47 of the way to the
    /// zenith. Stars sit in cells of the scaled direction, so they stay fixed as the camera turns,
    /// and only hashes above 0.985 get one. A disc covers directions whose cosine exceeds discCos,
    /// and a black light colour leaves no disc. The moon is mixed in last, over the sun.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 toMoon;
        uniform vec3 moonColor;
        uniform float discCos;
        uniform float starVisibility;
        out vec4 finalColor;

        float hash(vec3 p) { return fract(sin(dot(p, vec3(12.9898, 78.233, 37.719))) * 43758.5453); }

        void main() {
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            vec3 col = dir.y >= 0.0 ? mix(horizon, zenith, pow(dir.y, 0.55)) : mix(horizon, ground, pow(-dir.y, 0.4));
            if (starVisibility > 0.0 && dir.y > 0.0) {
                vec3 q = dir * 160.0;
                vec3 cell = floor(q);
                float h = hash(cell);
                if (h > 0.985) {
                    vec3 centre = cell + 0.5 + (vec3(hash(cell + 1.7), hash(cell + 4.1), hash(cell + 9.3)) - 0.5) * 0.5;
                    float glow = smoothstep(0.32, 0.0, length(q - centre));
                    col += vec3(glow * starVisibility * (0.6 + 0.4 * fract(h * 97.0)) * smoothstep(0.0, 0.15, dir.y));
                }
            }
            float s = dot(dir, toSun);
            col += sunColor * (pow(max(s, 0.0), 48.0) * 0.35);
            col = mix(col, sunColor, smoothstep(discCos - 0.0008, discCos + 0.0002, s) * min(length(sunColor), 1.0));
            float m = dot(dir, toMoon);
            col = mix(col, moonColor, smoothstep(discCos - 0.0008, discCos + 0.0002, m) * min(length(moonColor) * 2.0, 1.0));
            finalColor = vec4(col, 1.0);
        }
        """;
}
