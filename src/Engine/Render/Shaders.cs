namespace Lifeline.Engine.Render;

static class Shaders
{
    // Lighting per vertex: faces of boxes are flat anyway, and software renderers pay per pixel.
    // One sun, a sky/ground hemisphere ambient, wrapped Lambert so the dark side still shows its shape.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        out vec3 fragPosition;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = vertexColor * colDiffuse;
            float diffuse = clamp((dot(n, -lightDir) + 0.4) / 1.4, 0.0, 1.0);
            float hemi = 0.5 + 0.5 * n.y;
            vec3 light = ambient * (0.75 + 0.5 * hemi) + lightColor * diffuse;
            fragColor = vec4(mix(base.rgb * light, base.rgb, unlit), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Static scenery carries its lighting in its vertex colours (baked when the sun changes), one colour a
    // triangle. Fog is interpolated per vertex: the ground it must cover is cut into chunk-sized tiles.
    public const string BakedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 fogParams;
        out float fragFog;
        flat out vec4 fragColor;
        void main()
        {
            fragFog = fogParams.z * clamp((distance(vertexPosition, viewPos) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BakedFragment = """
        #version 330
        in float fragFog;
        flat in vec4 fragColor;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(mix(fragColor.rgb, fogColor, fragFog), fragColor.a); }
        """;

    // Fog stays per pixel: a huge ground plane has only four vertices.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            float fog = fogParams.z * clamp((distance(fragPosition, viewPos) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;


    // The sky goes last, pinned to the far plane, so only the pixels nothing covers pay for it.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0); }
        """;

    // Drawn as one screen rectangle; the view ray of each pixel comes from the camera basis.
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunColor;
        uniform vec3 sunDir;
        uniform float stars;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 d = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float h = d.y;
            vec3 c = h >= 0.0 ? mix(horizon, zenith, pow(h, 0.55)) : mix(horizon, ground, sqrt(min(-h * 5.0, 1.0)));
            float s = dot(d, sunDir);
            c += sunColor * (smoothstep(0.9985, 0.9992, s) + 0.35 * pow(max(s, 0.0), 48.0));
            if (stars > 0.5 && h > 0.0)
            {
                vec3 cell = floor(d * 260.0);
                float r = fract(sin(dot(cell, vec3(12.9898, 78.233, 37.719))) * 43758.5453);
                c += vec3(step(0.996, r) * smoothstep(0.0, 0.25, h));
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
