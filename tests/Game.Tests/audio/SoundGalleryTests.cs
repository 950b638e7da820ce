/*
 * Tests how a sound gallery names its clips and how its static PlaySound calls drive the player on
 * the same object. Each test builds its own gallery in a new scene, which also makes it the main
 * gallery.
 */
using Engine.Audio;
using Engine.Core;

namespace Game.Tests.Audio;

public class SoundGalleryTests
{
    private static (GameScene, SoundGallery, AudioPlayer) Gallery(params AudioClip[] clips)
    {
        var game = new GameScene();
        var obj = new SceneObject("Sounds");
        var player = obj.AddComponent<AudioPlayer>();
        // Keeps the player from starting by itself, so the recorded sounds come only from
        // PlaySound.
        player.PlayOnAwake = false;
        var gallery = new SoundGallery { sounds = clips.ToList() };
        obj.AddComponent(gallery);
        game.Scene.Add(obj);
        return (game, gallery, player);
    }

    /// <summary>
    /// The samples are silent, since only names and player settings are checked.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[441]);

    [Fact]
    public void A_name_taken_by_an_earlier_clip_gets_its_position_appended_and_the_first_clip_keeps_the_name()
    {
        var first = Clip("Click");
        var second = Clip("Click");
        var (game, gallery, _) = Gallery(first, second, Clip("Pick1"));
        using (game)
        {
            Assert.Same(first, gallery.SoundList["Click"]);
            Assert.Same(second, gallery.SoundList["Click1"]);
            // The second "Click" stands at index 1 and becomes "Click1", while "Pick1" is a clip's
            // own name and stays as it is.
            Assert.Equal(new[] { "Click", "Click1", "Pick1" }, gallery.SoundList.Keys);
            Assert.Same(gallery, SoundGallery.MainSoundGallery);
        }
    }

    [Fact]
    public void The_pitch_variant_keeps_its_pitch_until_the_plain_call_resets_it_and_unknown_names_play_nothing()
    {
        var (game, _, player) = Gallery(Clip("Click"), Clip("Pick1"));
        using (game)
        {
            // An unusual volume shows the difference: the pitch call leaves it at 0.3, the plain
            // call puts both volume and pitch back to 1.
            player.Volume = 0.3f;
            SoundGallery.PlaySound("Pick1", 1.5f);
            Assert.Equal((1.5f, 0.3f), (player.Pitch, player.Volume));
            SoundGallery.PlaySound("Pick1", 1.5f);
            Assert.Equal(1.5f, player.Pitch);

            SoundGallery.PlaySound("Click");
            Assert.Equal((1f, 1f), (player.Pitch, player.Volume));
            SoundGallery.PlaySound("Nope");

            Assert.Equal(new[] { "Pick1", "Pick1", "Click" }, game.Runtime.Records.Sounds);
        }
    }
}
