using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

// Small records shaped like the game's saved ones: a base class, nested records with non-zero defaults,
// lists, an enum, and members that must stay out of the document.

public enum Mood
{
    Calm,
    Bold,
    Wild,
}

public class Progress
{
    public int level = 1;
    public int secondSite = -1;
    public float timer;
}

public class Flags
{
    public bool first;
    public bool second;
}

public class SaveBase
{
    public int format = 3;
}

public class SaveRecord : SaveBase
{
    public static int sharedCounter = 5;

    public int sessions;
    public bool rated;
    public List<string> ids = new();
    public string current = "";
    public Progress progress = new();
    public Flags flags = new();
    public Mood mood = Mood.Bold;
    public double precise;
    public int[] counts = { 1, 2 };
    public Progress? spare;
    public Action<SaveRecord>? beforeSave;
    [NonSerialized] public int scratch = 9;
    private int hidden = 4;

    public int property { get; set; } = 8;

    public int Hidden => hidden;
}

public class Numbers
{
    public float f;
    public double d;
}

public class WithDictionary
{
    public Dictionary<string, int> table = new();
}

public class PropertiesOnly
{
    public int value { get; set; }
}
