/*
 * Checks that material and mesh JSON files become Material and Mesh objects, and that malformed
 * ones fail with an AssetFormatException that tells where the fault lies. A test passes its JSON
 * text to Source, which writes it to a temporary directory and wraps the path in an AssetSource; a
 * new importer reads that, and the asserts look at the result. The middle tests follow the chain a
 * mesh can carry: the full mesh, its Coarse mesh, and the far mesh that is the coarse one's own
 * Coarse, where the chain ends with null. The last test needs no files and looks up the importers
 * by reflection.
 */
using Platform.Assets;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class ImporterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so each case gets its own directory and a
    /// name used by several tests, such as Bad.mesh.json, cannot collide between them.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-import-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The asset name is the file name up to its first dot, so "Road.mat.json" becomes "Test/Road"
    /// while the path keeps the full suffix. A name without a dot would make IndexOf return -1 and
    /// the slice throw. Writing the same name again within a test replaces the earlier file.
    /// </summary>
    private AssetSource Source(string name, string json)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        return new AssetSource("Test/" + name[..name.IndexOf('.')], path);
    }

    [Fact]
    public void Material_file_sets_every_field()
    {
        var m = (Material)new MaterialImporter().Import(Source("Road.mat.json", """
            {"color": "#FF8080", "textureScale": [2, 8], "textureOffset": [0, 0.5], "unlit": true, "transparent": true, "emission": "#10203040"}
            """));
        // Six hex digits leave the alpha out, and it comes back as FF; the emission below gives
        // eight digits and keeps its own alpha of 40.
        Assert.Equal("#FF8080FF", m.Color.ToHex());
        Assert.Equal(new System.Numerics.Vector2(2f, 8f), m.TextureScale);
        Assert.Equal(0.5f, m.TextureOffset.Y);
        Assert.True(m.Unlit && m.Transparent);
        Assert.Equal("#10203040", m.Emission.ToHex());
    }

    [Fact]
    public void Mesh_file_builds_shapes_bound_to_named_bones()
    {
        // A raw part's weights hold eight numbers per vertex, as four pairs of bone index and
        // weight. The first vertex's 0,1,1,3 therefore means bone 0 with weight 1 and bone 1 with
        // weight 3, which needs scaling to a sum of one.
        var mesh = (Mesh)new MeshImporter().Import(Source("Body.mesh.json", """
            {"bones": ["Hips", "Head"],
             "parts": [
               {"shape": "capsule", "bone": "Hips", "center": [0, 1, 0], "size": [0.4, 1, 0.3], "color": "#FFCCAA"},
               {"shape": "sphere", "bone": "Head", "center": [0, 1.6, 0], "size": [0.3, 0.3, 0.3]},
               {"shape": "raw", "vertices": [0,0,0, 1,0,0, 0,1,0], "indices": [0,1,2], "weights": [0,1,1,3,0,0,0,0, 1,1,0,0,0,0,0,0, 0,1,0,0,0,0,0,0]}
             ]}
            """));
        Assert.Equal(["Hips", "Head"], mesh.BoneNames);
        // The file gives no bind poses, yet the mesh must hold one for each of its two bones.
        Assert.Equal(2, mesh.BindPoses.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.BoneWeights.Length);
        Assert.Equal(0, mesh.BoneWeights[0].Bone0);
        // Parts are appended in file order and the raw triangle owns the last three vertices, so
        // the fourth from the end is the sphere's last one. It must carry Head, which is index 1
        // in the bone list.
        Assert.Equal(1, mesh.BoneWeights[mesh.Vertices.Length - 4].Bone0);
        // The raw triangle's first vertex: weights 1 and 3 are divided by their sum of 4, giving
        // 0.25 and 0.75.
        var mixed = mesh.BoneWeights[^3];
        Assert.Equal((0, 0.25f, 1, 0.75f), (mixed.Bone0, mixed.Weight0, mixed.Bone1, mixed.Weight1));
        // Centre 1.6 plus half of the 0.3 height gives 1.75.
        Assert.Equal(1.75f, mesh.BoundsMax.Y, 2); // the head's top
        // The capsule alone would start at 0.5, half its height below its centre at 1.
        Assert.Equal(0f, mesh.BoundsMin.Y, 3); // the raw triangle reaches 0
    }

    [Fact]
    public void A_rigid_mesh_of_round_parts_gets_a_coarse_version_of_the_same_extent_and_a_skinned_or_flat_one_none()
    {
        var round = (Mesh)new MeshImporter().Import(Source("Tree.mesh.json", """
            {"parts": [
               {"shape": "cylinder", "center": [0, 1, 0], "size": [0.3, 2, 0.3], "segments": 16},
               {"shape": "sphere", "center": [0, 2.6, 0], "size": [2, 2, 2], "segments": 20}
             ]}
            """));
        var coarse = Assert.IsType<Mesh>(round.Coarse);
        // The coarse mesh must at least halve the index count without being empty.
        Assert.InRange(coarse.Indices.Length, 1, round.Indices.Length / 2);
        // The extent runs from the cylinder's foot at 0 to the sphere's top at 2.6 + 1 = 3.6, so
        // each end depends on a different part surviving the thinning.
        Assert.Equal(round.BoundsMax.Y, coarse.BoundsMax.Y, 2);
        Assert.Equal(round.BoundsMin.Y, coarse.BoundsMin.Y, 2);

        // The sphere has as many segments as the tree's crown, but it is bound to a bone, so no
        // coarse version is generated for it.
        var skinned = (Mesh)new MeshImporter().Import(Source("Arm.mesh.json", """
            {"bones": ["Arm"], "parts": [{"shape": "sphere", "bone": "Arm", "size": [1, 1, 1], "segments": 20}]}
            """));
        Assert.Null(skinned.Coarse);

        // A box and a sphere of only six segments: the mesh is rigid, but its shapes are already
        // low in detail.
        var flat = (Mesh)new MeshImporter().Import(Source("Board.mesh.json", """
            {"parts": [{"shape": "box", "size": [1, 2, 0.1]}, {"shape": "sphere", "size": [0.6, 0.6, 0.6], "segments": 6}]}
            """));
        Assert.Null(flat.Coarse);
    }

    [Fact]
    public void A_figure_carries_its_own_coarse_version_on_the_same_bones()
    {
        // The coarse versions are written out in the file here. They list no bones of their own,
        // so "Hand" has to be looked up in the outer mesh's list, where it is index 1. The full
        // mesh uses only "Arm", so weights copied from it would show up as index 0.
        var arm = (Mesh)new MeshImporter().Import(Source("Arm.mesh.json", """
            {"bones": ["Arm", "Hand"],
             "parts": [{"shape": "capsule", "bone": "Arm", "size": [0.1, 0.6, 0.1], "segments": 16}],
             "coarse": {"parts": [{"shape": "capsule", "bone": "Hand", "size": [0.1, 0.6, 0.1], "segments": 4}],
                        "coarse": {"parts": [{"shape": "box", "bone": "Hand", "size": [0.1, 0.6, 0.1]}]}}}
            """));
        var coarse = Assert.IsType<Mesh>(arm.Coarse);
        Assert.Equal(arm.BoneNames, coarse.BoneNames);
        Assert.Equal(arm.BindPoses, coarse.BindPoses);
        Assert.InRange(coarse.Indices.Length, 1, arm.Indices.Length / 2);
        Assert.All(coarse.BoneWeights, w => Assert.Equal(1, w.Bone0));

        // The coarse one's own coarse version is the far one, on the same bones; it ends the chain.
        var far = Assert.IsType<Mesh>(coarse.Coarse);
        Assert.Equal("Arm (far)", far.Name);
        Assert.Equal(arm.BindPoses, far.BindPoses);
        // A box has six faces of two triangles each.
        Assert.Equal(12, far.Indices.Length / 3);
        Assert.All(far.BoneWeights, w => Assert.Equal(1, w.Bone0));
        Assert.Null(far.Coarse);

        // Each message tells the nesting level: a fault in the inner object is reported as
        // 'coarse' in 'coarse'. The last case puts a third level inside the second, where the key
        // is no longer accepted, so a file can describe two coarser versions at most.
        foreach (var (json, message) in new[]
        {
            ("{\"parts\": [], \"coarse\": [1]}", "'coarse': expected an object with 'parts'"),
            ("{\"parts\": [], \"coarse\": {\"shape\": \"box\"}}", "'coarse': unknown key 'shape'"),
            ("{\"parts\": [], \"coarse\": {}}", "'coarse': missing 'parts'"),
            ("{\"parts\": [], \"coarse\": {\"parts\": [], \"coarse\": 3}}", "'coarse' in 'coarse': expected an object with 'parts'"),
            ("{\"parts\": [], \"coarse\": {\"parts\": [], \"coarse\": {\"parts\": [], \"coarse\": {\"parts\": []}}}}", "'coarse' in 'coarse': unknown key 'coarse'"),
        })
        {
            var e = Assert.Throws<AssetFormatException>(() => new MeshImporter().Import(Source("Bad.mesh.json", json)));
            Assert.Contains(message, e.Message);
        }
    }

    [Fact]
    public void The_coarse_version_has_a_far_one_of_plain_boxes_without_the_small_parts()
    {
        // A ticket: a rounded card with two small studs.
        var ticket = (Mesh)new MeshImporter().Import(Source("Ticket.mesh.json", """
            {"parts": [
               {"shape": "roundedBox", "size": [0.7, 0.44, 0.08], "radius": 0.06, "segments": 8},
               {"shape": "sphere", "center": [-0.3, 0, 0], "size": [0.12, 0.12, 0.11], "segments": 8},
               {"shape": "sphere", "center": [0.3, 0, 0], "size": [0.12, 0.12, 0.11], "segments": 8}
             ]}
            """));
        var coarse = Assert.IsType<Mesh>(ticket.Coarse);
        var far = Assert.IsType<Mesh>(coarse.Coarse);
        Assert.Equal(12, far.Indices.Length / 3); // the card alone, as a box
        // Half of the card's 0.7 width. The studs reach 0.3 + 0.06 = 0.36, so this bound also
        // shows that they were left out.
        Assert.Equal(0.35f, far.BoundsMax.X, 3);
        Assert.Equal(0.22f, far.BoundsMax.Y, 3);
        Assert.Null(far.Coarse);
    }

    [Fact]
    public void A_card_as_lean_as_its_coarse_version_still_gets_a_far_box_behind_it()
    {
        // A ticket's card: its rounding still shows when it is drawn coarse, and there is nothing else to thin.
        var card = (Mesh)new MeshImporter().Import(Source("Card.mesh.json", """
            {"parts": [{"shape": "roundedBox", "size": [0.7, 0.44, 0.08], "radius": 0.04, "segments": 4}]}
            """));
        var coarse = Assert.IsType<Mesh>(card.Coarse);
        var far = Assert.IsType<Mesh>(coarse.Coarse);
        // The first two counts are equal, so the far box has to be made even where the coarse step
        // saves no triangles.
        Assert.Equal([84, 84, 12], new[] { card, coarse, far }.Select(m => m.Indices.Length / 3));
        Assert.All(new[] { card, coarse, far }, m => Assert.Equal(new System.Numerics.Vector3(0.35f, 0.22f, 0.04f), m.BoundsMax, new CameraTests.Vector3Comparer(1e-4f)));
        Assert.Null(far.Coarse);
    }

    /// <summary>
    /// Each row holds a name for the file, the parts as JSON without the enclosing array, and
    /// whether the coarse version should turn the rounded boxes into plain ones.
    /// </summary>
    public static TheoryData<string, string, bool> RoundedEdges => new()
    {
        // A door's picture card: its thickness caps the rounding at 3 cm, a sliver of a pixel when the card is drawn coarse.
        { "card", """{"shape": "roundedBox", "size": [2.3, 2.3, 0.06], "radius": 0.3, "segments": 4}""", true },
        // A long bar rounded almost to a tube: 12 cm of rounding on a 10 m bar is under half a pixel drawn coarse.
        { "bar", """{"shape": "roundedBox", "size": [10, 0.3, 0.28], "radius": 0.12, "segments": 8}""", true },
        // A door frame: both its posts and its beam square off (and the posts' tops, inside the beam, still go).
        {
            "frame", """
            {"shape": "roundedBox", "center": [-1.7, 1.65, 0], "size": [0.24, 3.3, 0.24], "radius": 0.1, "segments": 8},
            {"shape": "roundedBox", "center": [1.7, 1.65, 0], "size": [0.24, 3.3, 0.24], "radius": 0.1, "segments": 8},
            {"shape": "roundedBox", "center": [0, 3.3, 0], "size": [3.7, 0.3, 0.28], "radius": 0.12, "segments": 8}
            """, true
        },
        // A cushion rounded by a third of its side: the rounding is its shape at any size it is drawn at.
        { "cushion", """{"shape": "roundedBox", "size": [1, 0.6, 1], "radius": 0.3, "segments": 8}""", false },
        // A ticket's card: 4 cm on a card under a metre across is a pixel and more.
        { "ticket", """{"shape": "roundedBox", "size": [0.7, 0.44, 0.08], "radius": 0.04, "segments": 8}""", false },
    };

    [Theory]
    [MemberData(nameof(RoundedEdges))]
    public void The_coarse_version_squares_off_only_edges_rounded_by_under_half_a_pixel(string name, string parts, bool squared)
    {
        var mesh = (Mesh)new MeshImporter().Import(Source(name + ".mesh.json", "{\"parts\": [" + parts + "]}"));
        var coarse = Assert.IsType<Mesh>(mesh.Coarse);
        // Splitting gives one piece more than there are occurrences, so the frame's three shapes
        // yield four pieces and a count of 3.
        var boxes = parts.Split("roundedBox").Length - 1;
        if (squared)
        {
            // Twelve triangles per box is an upper limit and not an exact count, because faces
            // hidden inside another part may be dropped. The frame may use at most 36.
            Assert.InRange(coarse.Indices.Length / 3, 1, 12 * boxes);
        }
        else
        {
            // More than twelve triangles per box means that some rounding is left; the full mesh's
            // count is the ceiling.
            Assert.InRange(coarse.Indices.Length / 3, (12 * boxes) + 1, mesh.Indices.Length / 3);
        }

        // Squared or not, it spans what the full mesh spans, so a switch between them moves no outline.
        var near = new CameraTests.Vector3Comparer(1e-4f);
        Assert.Equal(mesh.BoundsMin, coarse.BoundsMin, near);
        Assert.Equal(mesh.BoundsMax, coarse.BoundsMax, near);
    }

    /// <summary>
    /// The cases cover a wrong value type, an unknown key, an array of the wrong length, a repeated
    /// key and text that breaks off. The expected text is a fragment of the message, and two rows
    /// include the asset name in it.
    /// </summary>
    [Theory]
    [InlineData("{\"color\": \"pink\"}", "Test/Bad.mat.json: 'color': expected a colour")]
    [InlineData("{\"colour\": \"#FFFFFF\"}", "unknown key 'colour'")]
    [InlineData("{\"unlit\": 1}", "'unlit': expected true or false")]
    [InlineData("{\"textureScale\": [1]}", "'textureScale': expected an array of 2 numbers")]
    [InlineData("{\"color\": \"#FFFFFF\", \"color\": \"#000000\"}", "key 'color' appears twice")]
    [InlineData("{\"color\": ", "Test/Bad.mat.json: not valid JSON")]
    public void Bad_material_files_name_the_file_and_the_field(string json, string message)
    {
        var e = Assert.Throws<AssetFormatException>(() => new MaterialImporter().Import(Source("Bad.mat.json", json)));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Part, vertex and array positions in the messages count from zero. In the row with indices
    /// 0,0,3 the fault is at position 2, where the value 3 exceeds the only valid index, 0.
    /// </summary>
    [Theory]
    [InlineData("{}", "missing 'parts'")]
    [InlineData("{\"parts\": [{\"shape\": \"star\"}]}", "part 0: 'shape': unknown shape 'star'")]
    [InlineData("{\"parts\": [{\"shape\": \"box\", \"bone\": \"Hips\"}]}", "part 0: 'bone': bone 'Hips' but the mesh lists no 'bones'")]
    [InlineData("{\"bones\": [\"Hips\"], \"parts\": [{\"shape\": \"box\", \"bone\": \"Head\"}]}", "no bone named 'Head'")]
    [InlineData("{\"bones\": [\"Hips\"], \"bindPoses\": [], \"parts\": []}", "0 bind poses for 1 bones")]
    [InlineData("{\"parts\": [{\"shape\": \"raw\", \"vertices\": [0,0,0, 1,0], \"indices\": []}]}", "not a whole number of x, y, z triples")]
    [InlineData("{\"parts\": [{\"shape\": \"raw\", \"vertices\": [0,0,0], \"indices\": [0,0,3]}]}", "part 0: 'indices'[2]: 3 is outside the 1 vertices")]
    [InlineData("{\"bones\": [\"Hips\"], \"parts\": [{\"shape\": \"raw\", \"vertices\": [0,0,0], \"indices\": [], \"weights\": [2,1,0,0,0,0,0,0]}]}", "vertex 0: bone 2 is not one of the 1 bones")]
    [InlineData("{\"parts\": [{\"shape\": \"sphere\", \"size\": [1, 1]}]}", "part 0: 'size': expected an array of 3 numbers")]
    [InlineData("{\"parts\": [{\"shape\": \"sphere\", \"segments\": 1000}]}", "'segments': 1000 is outside 3..256")]
    public void Bad_mesh_files_name_the_file_the_part_and_the_field(string json, string message)
    {
        var e = Assert.Throws<AssetFormatException>(() => new MeshImporter().Import(Source("Bad.mesh.json", json)));
        // The message has to open with the asset's name joined to the file's suffix, not with the
        // temporary path.
        Assert.StartsWith("Test/Bad.mesh.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Importers_are_registered_for_their_suffixes()
    {
        // Builds one entry per attribute, so a type with several suffixes would appear once for
        // each. ToDictionary throws on a repeated key, which makes the test fail as well when two
        // importers claim the same suffix.
        var suffixes = typeof(Material).Assembly.GetTypes()
            .SelectMany(t => t.GetCustomAttributes(typeof(AssetImporterAttribute), false).Cast<AssetImporterAttribute>().Select(a => (a.Suffix, t)))
            .ToDictionary(p => p.Suffix, p => p.t);
        Assert.Equal(typeof(MaterialImporter), suffixes[".mat.json"]);
        Assert.Equal(typeof(MeshImporter), suffixes[".mesh.json"]);
    }
}
