namespace Lifeline.Engine.Render;

/// <summary>
/// Every surface arrives already lit: the CPU shades vertex colours with <see cref="SunLight"/> (static scenery
/// when the sun changes, moving parts every frame), so the GPU only adds fog. Software renderers pay per draw
/// call and per pixel, and this keeps both small.
/// </summary>
static class Shaders
{
    // Vertices arrive in world space. Fog per pixel: a wide ground plane has only four vertices. The pixel's way from
    // the eye is interpolated and measured: a software rasteriser shades that far cheaper per pixel than working the
    // distance out from the pixel's place on the screen and its depth, and in rain or at night nearly every pixel is
    // fogged.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        QUAL out vec4 fragColor;
        out vec3 fragRay;
        void main()
        {
            fragColor = vertexColor;
            fragRay = vertexPosition - viewPos;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        QUAL in vec4 fragColor;
        in vec3 fragRay;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            float fog = fogParams.z * clamp((length(fragRay) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    // For draws wholly nearer than the fog's start, where the fog adds nothing: the same colour without the
    // per-pixel distance, which is most of what a software rasteriser spends on a pixel of these shaders.
    const string NearVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        QUAL out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string NearFragment = """
        #version 330
        QUAL in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public static readonly string FlatNearVertex = NearVertex.Replace("QUAL ", "flat "), FlatNearFragment = NearFragment.Replace("QUAL ", "flat ");
    public static readonly string SmoothNearVertex = NearVertex.Replace("QUAL ", ""), SmoothNearFragment = NearFragment.Replace("QUAL ", "");

    /// <summary>Static batches: one colour a triangle, from its last vertex (see <see cref="MeshData.FlatBox"/>).</summary>
    public static readonly string FlatVertex = Vertex.Replace("QUAL ", "flat "), FlatFragment = Fragment.Replace("QUAL ", "flat ");
    /// <summary>Moving parts: colours blend across triangles, so round shapes look round.</summary>
    public static readonly string SmoothVertex = Vertex.Replace("QUAL ", ""), SmoothFragment = Fragment.Replace("QUAL ", "");

    // Textured moving parts: the CPU lights both colours of the texture per vertex and passes the pattern
    // plane in the part's own metres; the pixel picks one colour by the pattern (see SurfaceLook.Mask).
    public const string PatternVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec4 fragColor;
        out vec2 fragPattern;
        out vec4 fragDetail;
        void main()
        {
            fragPosition = vertexPosition;
            fragColor = vertexColor;
            fragPattern = vertexTexCoord;
            fragDetail = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PatternFragment = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        in vec2 fragPattern;
        in vec4 fragDetail;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            int kind = int(fragDetail.w + 0.5);
            float u = fragPattern.x, v = fragPattern.y, m = 0.0;
            if (kind == 1) m = step(0.5, fract(u));
            else if (kind == 2) m = step(0.5, fract(u + abs(v)));
            else if (kind == 3) m = max(step(0.86, fract(u)), step(0.86, fract(v)));
            else if (kind == 4) m = mod(floor(u) + floor(v), 2.0);
            vec3 c = mix(fragColor.rgb, fragDetail.rgb, m);
            float fog = fogParams.z * clamp((distance(fragPosition, viewPos) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, fog), fragColor.a);
        }
        """;

    // A dome around the camera pinned to the far plane, drawn after the opaque scene so only uncovered pixels
    // are filled; its gradient is worked out per vertex.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunColor;
        uniform vec3 sunDir;
        out vec3 fragColor;
        void main()
        {
            vec3 d = normalize(vertexPosition);
            float h = d.y;
            vec3 c = h >= 0.0 ? mix(horizon, zenith, pow(h, 0.55)) : mix(horizon, ground, sqrt(min(-h * 5.0, 1.0)));
            c += sunColor * 0.3 * pow(max(dot(d, sunDir), 0.0), 6.0);
            fragColor = c;
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww * vec4(1.0, 1.0, 0.99999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor, 1.0); }
        """;

    // Particles: the dot texture tinted by each particle's colour, as the immediate-mode batch drew them.
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;
}
