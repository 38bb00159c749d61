/*
 * Checks how SpriteLibrary turns asset paths into sprites: sizes read from SVG and PNG files, one
 * shared sprite per path, and what missing or malformed input yields. The data root and the sprite
 * cache are static, so the class joins the ProcessState collection, whose tests do not run beside
 * one another. The constructor points the data root at a fresh temporary directory, empties the
 * cache and listens to the log; Dispose undoes this. Tests write files below that root, load them
 * by relative path and count logged errors.
 */
using System.Buffers.Binary;
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.UI;

[Collection(ProcessState.Name)]
public sealed class SpriteLibraryTests : IDisposable
{
    /// <summary>
    /// Read by the field initializer, before the constructor replaces the path, so Dispose can put
    /// it back.
    /// </summary>
    private readonly string previousRoot = DataRoot.Path;
    private readonly string root = Path.Combine(Path.GetTempPath(), "corvanel-sprites-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();

    public SpriteLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "art"));
        DataRoot.Path = root;
        SpriteLibrary.Clear();
        Log.AddLocalSink(log);
    }

    public void Dispose()
    {
        Log.RemoveLocalSink(log);
        // Sprites cached from this root must not reach a later test that uses the same paths.
        SpriteLibrary.Clear();
        DataRoot.Path = previousRoot;
        Directory.Delete(root, recursive: true);
    }

    private int Errors() => log.Entries.Count(e => e.Level == LogLevel.Error);

    /// <summary>
    /// An inch is 96 pixels and a point 96/72 of one, so 2in by 72pt gives 192 by 96. Percentages
    /// fall back to the viewBox. A lone width of 50 with a 100 by 50 viewBox keeps the ratio: 50 *
    /// 50 / 100 = 25.
    /// </summary>
    [Theory]
    [InlineData("width=\"120\" height=\"80\"", 120f, 80f)]
    [InlineData("width=\"120px\" height=\"80px\" viewBox=\"0 0 12 8\"", 120f, 80f)]
    [InlineData("width=\"2in\" height=\"72pt\"", 192f, 96f)]
    [InlineData("viewBox=\"0 0 300 150\"", 300f, 150f)]
    [InlineData("width=\"100%\" height=\"100%\" viewBox=\"0,0,40,20\"", 40f, 20f)]
    [InlineData("width=\"50\" viewBox=\"0 0 100 50\"", 50f, 25f)]
    public void SvgSizeComesFromItsRootElement(string attributes, float w, float h)
    {
        // The entity is declared but not referenced; the size must still be found without an
        // error.
        File.WriteAllText(Path.Combine(root, "art", "pic.svg"),
            $"<?xml version=\"1.0\"?>\n<!DOCTYPE svg [<!ENTITY e SYSTEM \"file:///etc/hostname\">]>\n<svg xmlns=\"http://www.w3.org/2000/svg\" {attributes}><rect/></svg>");
        var sprite = SpriteLibrary.Load("art/pic.svg");
        Assert.NotNull(sprite);
        Assert.Equal(new Vector2(w, h), sprite.size);
        Assert.False(sprite.isMissing);
        Assert.Same(sprite, SpriteLibrary.Load("art/pic.svg"));
        Assert.Equal(0, Errors());
    }

    [Fact]
    public void PngSizeComesFromItsHeader()
    {
        // An 8-byte signature and a 25-byte header chunk, with width and height big-endian at
        // offsets 16 and 20. No pixel data follows, so the header has to be enough.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), 640);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), 200);
        File.WriteAllBytes(Path.Combine(root, "art", "strip.png"), bytes);

        var sprite = SpriteLibrary.Load("art/strip.png")!;
        Assert.Equal(new Vector2(640, 200), sprite.size);
        var part = sprite.Sub(new RectF(320, 0, 320, 100));
        // The part's edges as fractions of the 640 by 200 picture: 320/640, 0/200, 640/640 and
        // 100/200.
        Assert.Equal(new Vector4(0.5f, 0f, 1f, 0.5f), part.uv);
        Assert.Equal("art/strip.png", part.path);
        Assert.Equal(new Vector2(320, 100), part.size);
    }

    [Fact]
    public void MissingFilesStillDrawAndBadPathsAreRefusedEachWithOneError()
    {
        var missing = SpriteLibrary.Load("art/nowhere.svg");
        Assert.NotNull(missing);
        Assert.True(missing.isMissing);
        Assert.Equal("art/nowhere.svg", missing.path);
        Assert.Equal(SpriteLibrary.FallbackSize, missing.size);
        SpriteLibrary.Load("art/nowhere.svg");
        Assert.Equal(1, Errors());

        foreach (var bad in new[] { "../outside.svg", "/etc/x.png", "art/../../x.svg", "art/a b.svg" })
        {
            Assert.Null(SpriteLibrary.Load(bad));
            Assert.Null(SpriteLibrary.Load(bad));
            Assert.False(SpriteLibrary.TryParse(bad, out _, out var error));
            Assert.Contains("not an asset path", error);
        }
        // One from the missing file plus one for each of the four bad paths; the repeated Load and
        // the TryParse add none.
        Assert.Equal(5, Errors());

        File.WriteAllText(Path.Combine(root, "art", "broken.svg"), "<svg");
        Assert.Equal(SpriteLibrary.FallbackSize, SpriteLibrary.Load("art/broken.svg")!.size);
        Assert.Equal(6, Errors());
        // A scene file's field gets the stand-in and the problem, which the scene's error line reports with its place.
        Assert.True(SpriteLibrary.TryParse("art/photo.jpg", out var jpg, out var problem));
        Assert.True(jpg.isMissing);
        Assert.Equal("Sprite 'art/photo.jpg' is neither an SVG nor a PNG file.", problem);
        // TryParse hands its problem to the caller and logs nothing, so the count stays at 6.
        Assert.Equal(6, Errors());
    }
}
