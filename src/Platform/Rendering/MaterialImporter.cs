/*
 * Builds a Material from a JSON asset. Import parses the source, checks all keys, copies each
 * value present into a new material and then resolves the texture. Malformed content throws
 * through the ImportReader, whereas a texture that cannot be found is logged and the material is
 * still returned.
 */
using Platform.Assets;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Reads ".mat.json": <c>{"color", "texture"?, "textureScale"?, "textureOffset"?, "unlit"?, "transparent"?, "emission"?}</c>.
/// A texture path that does not resolve logs an error naming the file and leaves the material untextured.
/// </summary>
[AssetImporter(".mat.json")]
public sealed class MaterialImporter : IAssetImporter
{
    /// <inheritdoc />
    public Type AssetType => typeof(Material);

    public EngineObject Import(AssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var root = ImportReader.Parse(source, ".mat.json", out var r);
        // Must run before the loop: the switch has no default, so an unknown key would be skipped
        // there and a repeated one would overwrite the first. A new key has to be added both here
        // and in the switch.
        r.CheckKeys(root, "material", "color", "texture", "textureScale", "textureOffset", "unlit", "transparent", "emission");
        var mat = new Material { Name = Path.GetFileName(source.ResourcePath) };
        string? texturePath = null;
        // Visits just the keys present; an absent one leaves the material's own default, such as a
        // white colour or a scale of one.
        foreach (var p in root.EnumerateObject())
        {
            var where = $"'{p.Name}'";
            switch (p.Name)
            {
                case "color": mat.Color = r.Color(p.Value, where); break;
                case "texture": texturePath = r.String(p.Value, where); break;
                case "textureScale": mat.TextureScale = r.Vector2(p.Value, where); break;
                case "textureOffset": mat.TextureOffset = r.Vector2(p.Value, where); break;
                case "unlit": mat.Unlit = r.Bool(p.Value, where); break;
                case "transparent": mat.Transparent = r.Bool(p.Value, where); break;
                case "emission": mat.Emission = r.Color(p.Value, where); break;
            }
        }

        // Loads after the loop, so a bad value in any key throws before a texture is requested. An
        // empty path counts as no texture and logs nothing.
        if (!string.IsNullOrEmpty(texturePath))
        {
            mat.MainTexture = Resources.Load<Texture>(texturePath);
            if (mat.MainTexture is null)
            {
                EngineLog.Error($"{r.File}: 'texture': no texture at \"{texturePath}\"; drawn untextured.");
            }
        }

        return mat;
    }
}
