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
                if (l == levels.Count - 1) MarkBoss(spawners, templates);
            }
        }
        return root;
    }

    /// <summary>How much taller than the smallest enemy of its level the boss is drawn.</summary>
    public const float BossHeightOverSoldier = 2.2f;

    // The boss is the tallest kind on a chapter's last level; it must tower over the soldiers around it.
    private static void MarkBoss(EnemyGroupSpawner[] spawners, GameObject[] templates)
    {
        if (spawners.Length < 2) return;
        int boss = -1;
        float tallest = 0f, smallest = float.MaxValue;
        for (int k = 0; k < templates.Length; k++)
        {
            var pawn = templates[k].GetComponent<Pawn>();
            if (pawn == null) continue;
            smallest = MathF.Min(smallest, pawn.height);
            if (pawn.height > tallest)
            {
                tallest = pawn.height;
                boss = k;
            }
        }
        if (boss >= 0 && tallest > smallest) spawners[boss].minModelHeight = BossHeightOverSoldier * smallest;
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
