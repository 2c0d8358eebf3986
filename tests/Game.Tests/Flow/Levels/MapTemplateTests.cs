using Goldmarch.Engine;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Tests.Flow.Director;

namespace Goldmarch.Game.Tests.Flow.Levels;

/// <summary>The map a chapter is played on, as the director brings it to life from the shipped content.</summary>
public sealed class MapTemplateTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_chapter_is_played_on_its_template_dressed_lit_and_scored_as_the_map_file_says(int chapter)
    {
        using var w = new DirectorWorld(profile => profile.levelData.chapter = chapter);
        var layout = DirectorWorld.content.levels.MapTemplates[(chapter - 1) % 6];
        var map = w.director.map;

        Assert.Equal(layout.title, map.title);
        Assert.Equal((layout.look.Fog, layout.look.Sky), (RenderSettings.fogColor, Camera.main!.backgroundColor));
        Assert.Equal(layout.look.SunColor * layout.look.sunIntensity, map.directionalLight!.color * map.directionalLight.intensity);
        Assert.Same(SoundBank.Get(SoundNames.MapMusic(layout.look.music)), map.music!.clip);
        Assert.True(map.music.isPlaying);

        var props = map.transform.Find("Props")!;
        Assert.Equal(layout.props.Count + layout.obstacles.Count, props.childCount);
        // Dressing must stay cheap to draw: a few shapes a prop, sharing a few dozen materials.
        var shapes = props.GetComponentsInChildren<ShapeRenderer>(true);
        Assert.InRange(shapes.Length, layout.props.Count, 6 * layout.props.Count);
        Assert.InRange(shapes.Select(s => s.material).Distinct().Count(), 1, 40);
        Assert.Empty(w.errors);
    }
}
