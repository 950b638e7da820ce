using Engine.Content;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>Pictures painted in code are painted when first wanted: never by a run that does not draw them, and the same pixels whenever it happens.</summary>
public class PicturePaintingTests
{
    [Fact]
    public void A_painted_picture_is_painted_once_when_its_pixels_are_first_wanted_and_not_before()
    {
        int calls = 0;
        var picture = Picture.Paint("stripes", 3, 2, (x, y) =>
        {
            Interlocked.Increment(ref calls);
            return x == 1 ? new Color(1f, 0f, 0f, 0.5f) : Color.White;
        });
        Assert.Equal((3, 2), (picture.Width, picture.Height));
        Assert.False(picture.Painted);
        Assert.Equal(0, calls);

        // Two threads wanting it at once: one paints, the other waits for it.
        var pixels = new byte[2][];
        Parallel.For(0, 2, i => pixels[i] = picture.Pixels!);
        Assert.Same(pixels[0], pixels[1]);
        Assert.True(picture.Painted);
        Assert.Equal(6, calls);
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, pixels[0].AsSpan(4, 4).ToArray());
        Assert.Equal(Color.White, picture.GetPixel(2, 1));
        picture.PaintNow();
        Assert.Equal(6, calls);

        // Once the graphics card holds it, the pixels go; wanted again, they are painted again, the same.
        picture.LetGoOfPixels();
        Assert.False(picture.Painted);
        Assert.Equal(pixels[0], picture.Pixels);
        Assert.NotSame(pixels[0], picture.Pixels);
        Assert.Equal(12, calls);
        var kept = Picture.FromPixels("kept", 1, 1, [1, 2, 3, 4]);
        kept.LetGoOfPixels();                       // pixels nobody could paint again stay
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, kept.Pixels);
    }

    [Fact]
    public void A_picture_of_an_impossible_size_is_refused_when_it_is_made_not_when_it_is_drawn() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Picture.Paint("huge", 9000, 4, (_, _) => Color.White));

    [Fact]
    public void Loading_content_paints_none_of_its_pictures_and_painting_them_ahead_paints_each_named_one()
    {
        var library = new ContentLibrary(Path.GetTempPath());
        int painted = 0;
        ContentPictures.Register(library, name => name == "game/dot"
            ? Picture.Paint(name, 8, 8, (x, y) => { Interlocked.Increment(ref painted); return Color.White; })
            : null);
        ContentPictures.PaintNamed(library);    // nothing named yet

        var resolve = library.ResolverFor(typeof(Picture))!;
        var dot = (Picture)resolve("game/dot")!;
        var circle = (Picture)resolve("circle")!;
        Assert.Same(dot, resolve("game/dot"));
        Assert.False(dot.Painted);
        Assert.False(circle.Painted);
        Assert.Equal(0, painted);

        ContentPictures.PaintNamed(library);
        Assert.True(dot.Painted);
        Assert.True(circle.Painted);
        Assert.Equal(64, painted);
        Assert.Equal(0, circle.GetPixel(0, 0).A);
        Assert.Equal(1f, circle.GetPixel(32, 32).A);
    }
}
