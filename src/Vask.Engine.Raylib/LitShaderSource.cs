/*
 * Holds the two GLSL stages of one shader program as source text. The vertex stage hands on
 * position and normal in world space, and the fragment stage works out light and fog from them per
 * pixel, so each output of the first must keep the name and type of the matching input of the
 * second.
 */
namespace Vask.Engine.Raylib;

/// <summary>
/// The engine's shader for meshes without one of their own: the main texture times the material
/// colour and vertex colour, lit by the ambient colours and the sun, then fogged by distance.
/// Shaders of materials may read the same <c>vask_</c> uniforms.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// The normal is transformed with w 0, so that a translation cannot shift it; the position has
    /// w 1.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Interpolation shortens normals, hence the second normalize. The sun direction is the way the
    /// light travels, so it is negated, and faces turned away get 0. Linear fog from 10 to 30 at
    /// distance 25 gives (30 - 25) / 20 = 0.25: a quarter lit colour, the rest fog. The 0.0001
    /// floor prevents a division by zero when start equals end. Fog leaves alpha unchanged.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 vask_AmbientSky;
        uniform vec3 vask_AmbientEquator;
        uniform vec3 vask_AmbientGround;
        uniform vec3 vask_SunDirection;
        uniform vec3 vask_SunColor;
        uniform vec4 vask_Fog; // mode (0 off, 1 linear, 2 exponential, 3 exponential squared), density, start, end
        uniform vec3 vask_FogColor;
        uniform vec3 vask_CameraPosition;
        out vec4 finalColor;

        vec3 ambient(vec3 n)
        {
            return n.y >= 0.0 ? mix(vask_AmbientEquator, vask_AmbientSky, n.y) : mix(vask_AmbientEquator, vask_AmbientGround, -n.y);
        }

        float visibility(float d)
        {
            if (vask_Fog.x < 0.5) return 1.0;
            if (vask_Fog.x < 1.5) return clamp((vask_Fog.w - d) / max(vask_Fog.w - vask_Fog.z, 0.0001), 0.0, 1.0);
            float e = vask_Fog.y * d;
            return clamp(vask_Fog.x < 2.5 ? exp(-e) : exp(-e * e), 0.0, 1.0);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient(n) + vask_SunColor * max(dot(n, -vask_SunDirection), 0.0);
            float v = visibility(distance(fragPosition, vask_CameraPosition));
            finalColor = vec4(mix(vask_FogColor, albedo.rgb * light, v), albedo.a);
        }
        """;
}
