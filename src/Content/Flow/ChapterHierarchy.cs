using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Flow;

/// <summary>
/// Builds the scene's chapter tree from the chapter table: the root's children are the chapters in play order,
/// each chapter's children its levels, each level an inactive node with a <see cref="LevelController"/> and one
/// <see cref="EnemyGroupSpawner"/> child per camp, placed where the camp stands. Every node sits at the origin,
/// so a spawner's local position is its world position.
/// </summary>
public static class ChapterHierarchy
{
    /// <param name="table">The chapters.</param>
    /// <param name="enemyTemplate">The enemy template for a camp's template name ("Swordman", ...).</param>
    /// <param name="parent">Where the tree goes; the scene root when none.</param>
    /// <param name="campOrigin">The camp origin of the map a chapter (counted from 1) is played on; camps stand as written when none.</param>
    public static GameObject Build(ChapterTable table, Func<string, GameObject> enemyTemplate, Transform? parent = null, Func<int, MapSpot>? campOrigin = null)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(enemyTemplate);
        var root = new GameObject("Chapters");
        if (parent != null) root.transform.SetParent(parent, false);
        for (int c = 0; c < table.chapters.Count; c++)
        {
            var chapterNode = root.transform.CreateChild("Chapter " + (c + 1));
            var levels = table.chapters[c].levels;
            var origin = campOrigin?.Invoke(c + 1);
            for (int l = 0; l < levels.Count; l++)
            {
                var levelNode = new GameObject("Level " + (c + 1) + "-" + (l + 1));
                // Level nodes wake only when the director picks one, so no other level spawns anything.
                levelNode.SetActive(false);
                levelNode.transform.SetParent(chapterNode.transform, false);
                var entry = levels[l];
                var controller = levelNode.AddComponent<LevelController>();
                controller.enemyRewardGold = entry.enemyRewardGold;
                controller.enemyRewardDiamond = entry.enemyRewardDiamond;
                controller.levelIndex = table.LevelIndex(c + 1, l + 1);
                var templates = entry.camps.Select(camp => enemyTemplate(camp.template)).ToArray();
                var spawners = new EnemyGroupSpawner[templates.Length];
                for (int k = 0; k < templates.Length; k++) spawners[k] = AddCamp(levelNode.transform, entry.camps[k], origin, templates[k]);
                if (l == levels.Count - 1) MarkBoss(entry.camps, spawners, templates);
            }
        }
        return root;
    }

    /// <summary>How much taller than the smallest enemy of its level the boss is drawn.</summary>
    public const float BossHeightOverSoldier = 2.2f;

    /// <summary>How much taller than the tallest other kind of its level the boss is drawn.</summary>
    public const float BossHeightOverOthers = 1.3f;

    // The boss of a chapter's last level is its lone enemy with stats of its own (else the tallest kind there):
    // it must tower over everything around it, giants included.
    private static void MarkBoss(IReadOnlyList<EnemyCampEntry> camps, EnemyGroupSpawner[] spawners, GameObject[] templates)
    {
        if (spawners.Length < 2) return;
        var heights = new float[templates.Length];
        int boss = -1, tallestKind = -1;
        for (int k = 0; k < templates.Length; k++)
        {
            var pawn = templates[k].GetComponent<Pawn>();
            heights[k] = pawn == null ? 0f : pawn.height;
            if (heights[k] <= 0f) continue;
            if (tallestKind < 0 || heights[k] > heights[tallestKind]) tallestKind = k;
            if (camps[k].count == 1 && camps[k].overrideStats != null) boss = k;
        }
        if (boss < 0) boss = tallestKind;
        if (boss < 0) return;
        float smallest = float.MaxValue, otherTallest = 0f;
        for (int k = 0; k < heights.Length; k++)
        {
            if (heights[k] <= 0f) continue;
            smallest = MathF.Min(smallest, heights[k]);
            if (k != boss) otherTallest = MathF.Max(otherTallest, heights[k]);
        }
        float drawn = MathF.Max(BossHeightOverSoldier * smallest, BossHeightOverOthers * otherTallest);
        if (drawn > heights[boss]) spawners[boss].minModelHeight = drawn;
    }

    private static EnemyGroupSpawner AddCamp(Transform level, EnemyCampEntry camp, MapSpot? origin, GameObject template)
    {
        var node = level.CreateChild(camp.template + "_group", camp.WorldPosition(origin), Rotation.Yaw(camp.WorldYaw(origin)));
        var spawner = node.AddComponent<EnemyGroupSpawner>();
        spawner.template = template;
        spawner.mode = camp.mode;
        spawner.count = camp.count;
        spawner.row = camp.row;
        spawner.padding = camp.padding;
        spawner.attachHealthBar = camp.attachHealthBar;
        spawner.multiDeadLandArea = camp.multiDeadLandArea;
        spawner.deadLandRadius = camp.deadLandRadius;
        if (camp.overrideStats is { } stats)
        {
            spawner.overrideStats = true;
            spawner.overrideHealth = stats.health;
            spawner.overrideAttackInterval = stats.attackInterval;
            spawner.overrideDamage = stats.damage;
        }
        return spawner;
    }
}
