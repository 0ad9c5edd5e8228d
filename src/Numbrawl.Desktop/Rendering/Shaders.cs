namespace Numbrawl.Desktop.Rendering;

/// <summary>The GLSL 330 sources: the lit surface shader and the depth-only shadow pass.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragShadow;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragShadow = lightViewProjection * vec4(world.xyz + fragNormal * 0.05, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Flat colours (the material's, times the vertex colour of particles, times the texture of
    // painted surfaces; both are white elsewhere) under one directional light: a wrapped diffuse
    // term so the shaded side never goes dead, a sky/ground ambient, a faint rim that separates
    // figures from the ground, and four filtered shadow-map taps for soft edges.
    public const string LitFragment = "#version 330\n#define TEXTURED 1\n" + LitFragmentBody;

    // The same for instanced meshes, whose colour comes per instance: no texture to sample (a
    // software renderer pays for every lookup of every pixel).
    public const string LitInstancedFragment = "#version 330\n#define TEXTURED 0\n" + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragShadow;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        float litFraction()
        {
            // Looked up a few centimetres out along the normal, so curved surfaces do not shadow
            // themselves; the light's view is projected per vertex, not per pixel (the light is
            // orthographic, so it interpolates exactly).
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0004;
            // Four taps on a rotated square: soft edges at a software renderer's price.
            float r = shadowTexel * 1.1;
            float lit = 0.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-r, -0.4 * r)).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(0.4 * r, -r)).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(r, 0.4 * r)).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-0.4 * r, r)).r) ? 0.0 : 1.0;
            return lit * 0.25;
        }

        void main()
        {
        #if TEXTURED
            vec4 albedo = colDiffuse * fragColor * texture(texture0, fragTexCoord);
            if (unlit > 0.5) { finalColor = albedo; return; }
        #else
            vec4 albedo = fragColor;
        #endif
            // Instanced meshes mark their unlit places by a texture y beyond 2.
            if (fragTexCoord.y > 2.0) { finalColor = albedo; return; }
            vec3 n = normalize(fragNormal);
            float ndl = dot(n, -lightDirection);
            float diffuse = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
            float facing = step(0.0, ndl + 0.25);
            float shadow = 1.0;
            if (shadowStrength > 0.0 && facing > 0.0) shadow = mix(1.0, litFraction(), shadowStrength);
            diffuse *= shadow * facing;
            vec3 ambient = ambientColor * mix(0.82, 1.08, n.y * 0.5 + 0.5);
            vec3 toEye = viewPos - fragPosition;
            float eyeDistance = length(toEye);
            float edge = 1.0 - max(dot(n, toEye / eyeDistance), 0.0);
            edge *= edge;
            float rim = edge * edge * 0.12;
            vec3 c = albedo.rgb * (ambient + lightColor * diffuse) + vec3(rim);
            float fog = smoothstep(fogRange.x, fogRange.y, eyeDistance);
            finalColor = vec4(mix(c, fogColor, fog), albedo.a);
        }
        """;

    // The lit shader's vertex stage for instanced meshes: the instance matrix's bottom row holds
    // the colour and a lit (1) / unlit (2) mark instead of (0, 0, 0, 1). Normals are scaled by
    // the inverse square of each axis' stretch, which is the inverse transpose for rotations
    // and scales.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightViewProjection;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragShadow;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], 1.0);
            fragTexCoord = vec2(0.0, m[3][3] > 1.5 ? 4.0 : 0.0);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            mat3 b = mat3(m);
            vec3 stretch = max(vec3(dot(b[0], b[0]), dot(b[1], b[1]), dot(b[2], b[2])), vec3(1e-10));
            fragNormal = normalize(b * (vertexNormal / stretch));
            fragShadow = lightViewProjection * vec4(world.xyz + fragNormal * 0.05, 1.0);
            gl_Position = mvp * world;
        }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
