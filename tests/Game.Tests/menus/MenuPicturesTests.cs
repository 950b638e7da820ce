using Engine.Ui;
using Game.Menus;

namespace Game.Tests.Menus;

/// <summary>The menus' pictures cost a headless run nothing, and the window finds them painted.</summary>
public class MenuPicturesTests
{
    [Fact]
    public void A_headless_level_paints_none_of_its_pictures_and_painting_ahead_paints_every_one_it_shows()
    {
        using var game = GameScene.Load("Level_1");
        game.Host.AdvanceSeconds(0.5);
        var images = new List<UiImage>();
        game.Scene.FindObjectsOfType(images, includeInactive: true);
        // "white" is one picture shared by every run of the process.
        var painted = images.Select(i => i.Picture).OfType<Picture>().Where(p => p.FilePath == null && p.Name != "white").Distinct().ToList();
        Assert.Contains(painted, p => p.Name == "menu/coin");
        Assert.All(painted, p => Assert.False(p.Painted, $"{p.Name} was painted by a run that draws nothing"));

        ContentPictures.PaintNamed(game.Runtime.Content);
        Assert.All(painted, p => Assert.True(p.Painted, $"{p.Name} was left for the first frame to paint"));
    }

    [Theory]
    // The coin's pale middle, its gold ring and its dark rim; clear beyond it.
    [InlineData("menu/coin", 64, 30, 255, 230, 128, 255)]
    [InlineData("menu/coin", 64, 20, 255, 216, 74, 255)]
    [InlineData("menu/coin", 64, 6, 224, 168, 0, 255)]
    [InlineData("menu/coin", 2, 2, 224, 168, 0, 0)]
    // A white lock, tinted by its image: the body is solid, the keyhole clear.
    [InlineData("menu/lock", 30, 100, 255, 255, 255, 255)]
    [InlineData("menu/lock", 64, 78, 255, 255, 255, 0)]
    public void Pictures_painted_on_first_use_have_the_pixels_they_always_had(string name, int x, int y, int r, int g, int b, int a)
    {
        var picture = MenuPictures.Make(name)!;
        Assert.False(picture.Painted);
        var pixels = picture.Pixels!;
        int i = (y * picture.Width + x) * 4;
        Assert.Equal((r, g, b, a), (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
    }
}
