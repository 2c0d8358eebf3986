/*
 * Launches the creative scene headless and checks its hero level, camera, fog and choice of setup.
 * The scene alternates between two object sets by the saved session count, so the test runs two
 * hosts in turn over one data directory. Launch registers the scene and steps until its starter is
 * active, and the checks then read the starter and the world.
 */
using Goldmarch.Content.Game;
using Goldmarch.Engine;
using Goldmarch.Game.Debug;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Debug;

public sealed class CreativeSceneTests
{
    private static (CreativeGamePlay starter, World world) Launch(HeadlessHost host)
    {
        CreativeScene.Register(host.world);
        CreativeGamePlay? starter = null;
        // The scene needs a number of frames to come up, so this polls for up to 1200, which is 20
        // s at 60 a second. The lambda also assigns the starter, and two more frames follow before
        // anything is read.
        Assert.True(host.StepUntil(() => (starter = host.world.FindFirstActive<CreativeGamePlay>()) != null, 60 * 20));
        host.StepFrames(2);
        return (starter!, host.world);
    }

    [Fact]
    public void The_creative_scene_shows_a_top_level_hero_from_far_and_low_and_takes_turns_between_its_two_setups()
    {
        // Shared by both hosts, so the second finds the count the first one saved. A fresh
        // directory makes the first launch session 1.
        var data = Directory.CreateTempSubdirectory("goldmarch-creative-").FullName;
        try
        {
            using (var host = new HeadlessHost(new WorldOptions { dataDirectory = data, logSink = new MemoryLogSink() }))
            {
                var (starter, world) = Launch(host);
                Assert.Equal(CreativeGamePlay.HeroLevel, starter.heroController!.level);
                Assert.Equal(new Vector3(0, 0, -69f), starter.cameraController!.offset);
                Assert.Equal(93f, starter.cameraController.angle);
                Assert.Equal(28f, starter.cameraController.lookDownAngle);
                Assert.Equal(35f, starter.cameraController.camera!.fieldOfView);
                Assert.Equal(240f, world.rendering.shadowDistance);
                Assert.Equal(1, UserData.current!.sessionCount);
                Assert.True(starter.objB!.activeSelf);
                Assert.False(starter.objA!.activeSelf);

                // The haze the scene asks for is what the shaders get, every frame.
                var fog = starter.GetComponent<FogGlobalModifier>()!;
                // Changed after the scene has started, so the shader value can match only if the
                // modifier writes it again in a later frame. The shader gets the square: 100
                // becomes 10000.
                fog.fogFarDistance = 100f;
                host.StepFrames(1);
                Assert.Equal(100f * 100f, Shader.GetGlobalFloat("_FarDistanceSqr"));
                Assert.Equal(fog.fogColor, Shader.GetGlobalColor("_FogColor"));
                host.Quit();
            }
            using (var host = new HeadlessHost(new WorldOptions { dataDirectory = data, logSink = new MemoryLogSink() }))
            {
                var (starter, _) = Launch(host);
                // Session 1 showed objB and session 2 shows objA.
                Assert.Equal(2, UserData.current!.sessionCount);
                Assert.True(starter.objA!.activeSelf);
                Assert.False(starter.objB!.activeSelf);
                host.Quit();
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
