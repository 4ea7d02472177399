using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Color = Platform.Rendering.Color;
using RMaterial = Raylib_cs.Material;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// The one surface shader (directional light, ambient, distance fog, vertex colour, texture with
/// scale and offset, emission, unlit switch), in a plain and an instanced build, each with and without
/// a texture, each with the raylib material that carries it.
/// <para>
/// On software GL the fragment stage is most of a frame's rasterising, so it does as little as it can:
/// the light is worked out at the vertices and folded into the vertex colour, the fog needs only the
/// distance to the eye, and a surface without a texture does not sample raylib's white one. The
/// lighting is soft (half-wrapped diffuse, no highlight), so at the vertices it reads the same.
/// </para>
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // One source for both builds: a surface without a texture samples none. What depends only on the vertex and the
    // draw's uniforms (tint, emission without a texture, the fog's ramp) is worked out in the vertex stage: it
    // interpolates exactly as it would per pixel, and software GL shades far more pixels than vertices.
    private const string Fragment = """
        in vec4 fragColor;
        in float fragFog;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec3 emission;
        #endif
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            base.rgb += emission;
        #else
            vec4 base = fragColor;
        #endif
            finalColor = vec4(mix(base.rgb, fogColor, clamp(fragFog, 0.0, 1.0)), base.a);
        }
        """;

    private const string Version = "#version 330\n";

    private const string TexturedDefine = "#define TEXTURED\n";

    // The fog's amount before clamping: its ramp from start to end is affine in the distance, so it interpolates as
    // the distance would. An unlit surface keeps its colour and takes no fog.
    private const string Lighting = """
        uniform vec4 uvTransform;
        uniform float unlit;
        uniform vec4 tint;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogParams;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void light(vec3 world, vec3 n)
        {
            // Half-wrapped diffuse keeps the shadow side soft rather than black.
            float l = dot(n, -lightDir);
            vec3 lit = ambient + lightColor * (0.8 * mix(max(l, 0.0), max((l + 0.35) / 1.35, 0.0), 0.5));
            bool shaded = unlit < 0.5;
            fragColor = vec4(vertexColor.rgb * (shaded ? lit : vec3(1.0)), vertexColor.a) * tint;
        #ifndef TEXTURED
            fragColor.rgb += emission;
        #endif
            float ramp = (length(world - viewPos) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001) * fogParams.z;
            fragFog = shaded ? ramp : 0.0;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        }
        """;

    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + Lighting + "\n" + """
        void main()
        {
            light(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + Lighting + "\n" + """
        void main()
        {
            // The vertex is placed once and projected from there: mvp * instanceTransform * v would multiply the two
            // matrices for every vertex.
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            light(world.xyz, normalize(mat3(instanceTransform) * vertexNormal));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>How much of the light's colour a surface facing it receives (the shader's diffuse factor).</summary>
    public const float DiffuseScale = 0.8f;

    private readonly Variant _plain;
    private readonly Variant _plainTextured;
    private readonly Variant _instanced;
    private readonly Variant _instancedTextured;
    private Variant _plainSet;
    private Variant _instancedSet;

    public LitShader()
    {
        _plain = Build(Vertex, textured: false, instanced: false);
        _plainTextured = Build(Vertex, textured: true, instanced: false);
        _instanced = Build(InstancedVertex, textured: false, instanced: true);
        _instancedTextured = Build(InstancedVertex, textured: true, instanced: true);
        _plainSet = _plain;
        _instancedSet = _instanced;
    }

    private static Variant Build(string vertex, bool textured, bool instanced)
    {
        var head = textured ? Version + TexturedDefine : Version;
        return new Variant(Raylib.LoadShaderFromMemory(head + vertex, head + Fragment), instanced);
    }

    public bool IsValid =>
        Raylib.IsShaderValid(_plain.Shader) && Raylib.IsShaderValid(_plainTextured.Shader) &&
        Raylib.IsShaderValid(_instanced.Shader) && Raylib.IsShaderValid(_instancedTextured.Shader);

    /// <summary>The plain build's material as the last <see cref="SetSurface"/> for it prepared it (with or without a texture).</summary>
    public ref RMaterial Plain => ref _plainSet.Material;

    /// <summary>The instanced build's material as the last <see cref="SetSurface"/> for it prepared it.</summary>
    public ref RMaterial Instanced => ref _instancedSet.Material;

    /// <summary>Per-camera values: light, ambient, fog and the eye position, for both builds.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, Vector3 fogParams)
    {
        _plain.SetScene(lightDirection, lightColor, ambient, eye, fogColor, fogParams);
        _plainTextured.SetScene(lightDirection, lightColor, ambient, eye, fogColor, fogParams);
        _instanced.SetScene(lightDirection, lightColor, ambient, eye, fogColor, fogParams);
        _instancedTextured.SetScene(lightDirection, lightColor, ambient, eye, fogColor, fogParams);
    }

    /// <summary>Per-draw values of a surface; raylib's white texture stands for none.</summary>
    public void SetSurface(bool instanced, Platform.Rendering.Material? material, Color extraTint, Texture2D texture, Vector4 uvTransform, bool forceUnlit = false)
    {
        var tint = (material?.Color ?? Color.White) * extraTint;
        var emission = material?.Emission ?? Color.Black;
        Select(instanced, texture).SetSurface(new Vector4(tint.R, tint.G, tint.B, tint.A), new Vector3(emission.R, emission.G, emission.B),
            forceUnlit || (material?.Unlit ?? false), texture, uvTransform);
    }

    /// <summary>Per-draw values of a merged batch (plain build): its colours and texture coordinates are in its vertices.</summary>
    public void SetBatchSurface(Vector3 emission, bool unlit, Texture2D texture) =>
        Select(instanced: false, texture).SetSurface(Vector4.One, emission, unlit, texture, new Vector4(1f, 1f, 0f, 0f));

    /// <summary>The build for a draw, with or without the texture; <see cref="Plain"/> or <see cref="Instanced"/> then carries it.</summary>
    private Variant Select(bool instanced, Texture2D texture)
    {
        var textured = texture.Id != Rlgl.GetTextureIdDefault();
        if (instanced)
        {
            return _instancedSet = textured ? _instancedTextured : _instanced;
        }

        return _plainSet = textured ? _plainTextured : _plain;
    }

    public static Vector4 UvTransformOf(Platform.Rendering.Material? m) =>
        m is null ? new Vector4(1f, 1f, 0f, 0f) : new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y);

    public void Dispose()
    {
        _plain.Dispose();
        _plainTextured.Dispose();
        _instanced.Dispose();
        _instancedTextured.Dispose();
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
