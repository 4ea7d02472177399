/*
 * Checks the handover of pixel bytes: a 2 x 1 texture with Writable off gives up its own array,
 * uncopied, and holds no pixels until all 8 bytes (4 per pixel) come back.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Only_a_fixed_picture_hands_its_bytes_over_and_takes_back_only_a_whole_picture()
    {
        Assert.Throws<InvalidOperationException>(() => new Texture(2, 1).TakePixels());

        byte[] rgba = [1, 2, 3, 4, 5, 6, 7, 8];
        var texture = new Texture(2, 1, rgba) { Writable = false };
        Assert.Same(rgba, texture.TakePixels());
        Assert.False(texture.HasPixels);
        Assert.Empty(texture.Pixels);

        Assert.Throws<ArgumentException>(() => texture.ReturnPixels([1, 2, 3, 4]));
        Assert.False(texture.HasPixels);
        texture.ReturnPixels(rgba);
        Assert.Equal(rgba, texture.Pixels);
    }
}
