namespace Lanekeep.Desktop;

/// <summary>
/// The one lighting of lit meshes, written once: a soft ambient light, brighter on faces turned up, plus one
/// directional light (the uniform <c>lightDirection</c>, where the light travels) and an emission added on top, the
/// sum held at white. Back faces are lit as their front. <see cref="Vertex"/> and <see cref="Fragment"/> draw one mesh
/// at a time (raylib's <c>colDiffuse</c>, the uniform <c>emission</c>); <see cref="InstancedVertex"/> and
/// <see cref="InstancedFragment"/> draw many at a time: each instance brings its model matrix (column-major, in
/// raylib's space), the columns of its normal matrix with the emission's channels in their w, and its colour;
/// <c>mvp</c> is the view and projection alone. The normal matrix comes inverted from the CPU, once per instance
/// rather than once per vertex.
/// </summary>
internal static class LitShader
{
    private const string Shade = """
        vec4 shade(vec3 normal, vec4 color, vec3 emission)
        {
            vec3 n = normalize(normal);
            if (!gl_FrontFacing) n = -n;
            float direct = max(dot(n, -lightDirection), 0.0);
            float ambient = mix(0.38, 0.52, n.y * 0.5 + 0.5);
            vec3 lit = color.rgb * (ambient + 0.62 * direct) + emission;
            return vec4(min(lit, vec3(1.0)), color.a);
        }
        """;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = $$"""
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 emission;
        out vec4 finalColor;
        {{Shade}}
        void main()
        {
            finalColor = shade(fragNormal, colDiffuse, emission);
        }
        """;

    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceNormal0;
        layout(location = 13) in vec4 instanceNormal1;
        layout(location = 14) in vec4 instanceNormal2;
        layout(location = 15) in vec4 instanceColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragEmission;
        void main()
        {
            fragNormal = mat3(instanceNormal0.xyz, instanceNormal1.xyz, instanceNormal2.xyz) * vertexNormal;
            fragColor = instanceColor;
            fragEmission = vec3(instanceNormal0.w, instanceNormal1.w, instanceNormal2.w);
            gl_Position = mvp * instanceModel * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedFragment = $$"""
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragEmission;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        {{Shade}}
        void main()
        {
            finalColor = shade(fragNormal, fragColor, fragEmission);
        }
        """;
}
