using Goldmarch.Engine;
using Goldmarch.Game.Debug;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Tests.Flow.Director;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Debug;

public sealed class DevPanelWorldTests
{
    [Fact]
    public void The_camera_panel_stands_the_game_still_and_drives_the_rig_while_open()
    {
        using var fx = new DirectorWorld();
        var rig = fx.director.cameraController;
        var go = new GameObject("PopupCameraDebug");
        go.SetActive(false);
        var panel = go.AddComponent<PopupCameraDebug>();
        panel.cameraController = rig;
        go.SetActive(true);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(rig.lookDownAngle, panel.pitch);
        Assert.Equal(-rig.offset.Z, panel.height);

        panel.pitch = 50f;
        panel.height = 40f;
        panel.fov = 30f;
        fx.Step();
        Assert.Equal(50f, rig.lookDownAngle);
        Assert.Equal(new Vector3(0, 0, -40f), rig.offset);
        Assert.Equal(30f, rig.camera!.fieldOfView);

        // Closing it lets go of its own hold only: a settings popup open under it keeps the game paused.
        var other = new object();
        GamePause.Hold(other);
        go.SetActive(false);
        Assert.Equal(0f, Time.timeScale);
        GamePause.Release(other);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Closing_the_balancing_panel_applies_the_rows_that_read_to_their_side_only()
    {
        using var fx = new DirectorWorld();
        var enemies = fx.LivingEnemies();
        Assert.NotEmpty(enemies);
        var go = new GameObject("ValdrunDebugUI");
        go.SetActive(false);
        var panel = go.AddComponent<ValdrunDebugUI>();
        go.SetActive(true);
        Assert.Equal(0f, Time.timeScale);
        panel.if_EnemyHealth.SetValue("7");
        panel.if_EnemyDamage.SetValue("oops");
        float damage = enemies[0].GetComponent<Attacker>()!.damage;
        float heroHealth = fx.director.heroPawnComponent.maxHealth;
        Assert.NotEqual(7f, heroHealth);
        go.SetActive(false);

        Assert.Equal(1f, Time.timeScale);
        Assert.All(enemies, e => Assert.Equal(7f, e.maxHealth));
        Assert.Equal(damage, enemies[0].GetComponent<Attacker>()!.damage);
        Assert.Equal(heroHealth, fx.director.heroPawnComponent.maxHealth);
    }
}
