using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Color = Platform.Rendering.Color;
using RMaterial = Raylib_cs.Material;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// The one surface shader (directional light, ambient, distance fog, vertex colour, texture with
/// scale and offset, emission, unlit switch), in a plain and an instanced build, each with the
/// raylib material that carries it.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * tint * fragColor;
            vec3 c = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                // Half-wrapped diffuse keeps the shadow side soft rather than black.
                float d = max(dot(n, -lightDir), 0.0);
                float wrap = max((dot(n, -lightDir) + 0.35) / 1.35, 0.0);
                c = base.rgb * (ambient + lightColor * (0.8 * mix(d, wrap, 0.5))) + emission;
                float dist = length(fragPosition - viewPos);
                float f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
                c = mix(c, fogColor, f);
            }
            else
            {
                c += emission;
            }
            finalColor = vec4(c, base.a);
        }
        """;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>How much of the light's colour a surface facing it receives (the shader's diffuse factor).</summary>
    public const float DiffuseScale = 0.8f;

    private readonly Variant _plain;
    private readonly Variant _instanced;

    public LitShader()
    {
        _plain = new Variant(Raylib.LoadShaderFromMemory(Vertex, Fragment), instanced: false);
        _instanced = new Variant(Raylib.LoadShaderFromMemory(InstancedVertex, Fragment), instanced: true);
    }

    public bool IsValid => Raylib.IsShaderValid(_plain.Shader) && Raylib.IsShaderValid(_instanced.Shader);

    public ref RMaterial Plain => ref _plain.Material;

    public ref RMaterial Instanced => ref _instanced.Material;

    /// <summary>Per-camera values: light, ambient, fog and the eye position, for both builds.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, Vector3 fogParams)
    {
        _plain.SetScene(lightDirection, lightColor, ambient, eye, fogColor, fogParams);
        _instanced.SetScene(lightDirection, lightColor, ambient, eye, fogColor, fogParams);
    }

    /// <summary>Per-draw values of a surface.</summary>
    public void SetSurface(bool instanced, Platform.Rendering.Material? material, Color extraTint, Texture2D texture, Vector4 uvTransform, bool forceUnlit = false)
    {
        var v = instanced ? _instanced : _plain;
        var tint = (material?.Color ?? Color.White) * extraTint;
        var emission = material?.Emission ?? Color.Black;
        v.SetSurface(new Vector4(tint.R, tint.G, tint.B, tint.A), new Vector3(emission.R, emission.G, emission.B), forceUnlit || (material?.Unlit ?? false), texture, uvTransform);
    }

    /// <summary>Per-draw values of a merged batch: its colours and texture coordinates are in its vertices.</summary>
    public void SetBatchSurface(Vector3 emission, bool unlit, Texture2D texture) =>
        _plain.SetSurface(Vector4.One, emission, unlit, texture, new Vector4(1f, 1f, 0f, 0f));

    public static Vector4 UvTransformOf(Platform.Rendering.Material? m) =>
        m is null ? new Vector4(1f, 1f, 0f, 0f) : new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y);

    public void Dispose()
    {
        _plain.Dispose();
        _instanced.Dispose();
    }

    private sealed class Variant : IDisposable
    {
        private readonly int _tint;
        private readonly int _emission;
        private readonly int _unlit;
        private readonly int _uv;
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _ambient;
        private readonly int _viewPos;
        private readonly int _fogColor;
        private readonly int _fogParams;

        public RMaterial Material;

        public Variant(Shader shader, bool instanced)
        {
            Shader = shader;
            if (instanced)
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }

            _tint = Raylib.GetShaderLocation(shader, "tint");
            _emission = Raylib.GetShaderLocation(shader, "emission");
            _unlit = Raylib.GetShaderLocation(shader, "unlit");
            _uv = Raylib.GetShaderLocation(shader, "uvTransform");
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public Shader Shader { get; }

        public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, Vector3 fogParams)
        {
            Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogParams, fogParams, ShaderUniformDataType.Vec3);
        }

        public void SetSurface(Vector4 tint, Vector3 emission, bool unlit, Texture2D texture, Vector4 uvTransform)
        {
            Raylib.SetShaderValue(Shader, _tint, tint, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _uv, uvTransform, ShaderUniformDataType.Vec4);
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        }

        public void Dispose()
        {
            // The material's shader is ours; unload it once, and only the map array of the material.
            Raylib.UnloadShader(Shader);
            Raylib.MemFree(Material.Maps);
            Material = default;
        }
    }
}
