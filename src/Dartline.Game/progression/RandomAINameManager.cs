using Dartline.Engine;

namespace VTGameplay;

/// <summary>
/// Display names for computer opponents, handed out in a cycle through a fixed table of 255 names
/// (some names occur twice, and one ends with a space, as the table has always had them).
/// <see cref="ShuffleList"/> reorders the table from the engine's shared random generator.
/// </summary>
public static class RandomAINameManager
{
    public const int NAME_COUNT = 255;

    private static readonly string[] s_storedOrder =
    [
        // 0-61
        "Aiden", "Alex", "Alexander", "Andrew", "Angel", "Anthony", "Austin", "Benjamin", "Brandon", "Brayden",
        "Caden", "Caleb", "Cameron", "Carter", "Christian", "Chris", "Connor", "Daniel", "David", "Dylan",
        "Elijah", "Ethan", "Evan", "Gabriel", "Gavin", "Hunter", "Isaac", "Isaiah", "Jamie", "Jack",
        "Jackson", "Jacob", "James", "Jayden", "John", "Johnny", "Jordan", "Joseph", "Joshua", "Justin",
        "Landon", "Leo", "Liam", "Logan", "Lucas", "Luke", "Mason", "Matthew", "Michael", "Nathan",
        "Nicholas", "Noah", "Owen", "Raphael", "Ryan", "Samuel", "Sean", "Tarak", "Tom", "Tyler",
        "Will", "Zach",
        // 62-81
        "张伟", "王伟", "李伟", "刘伟", "李强", "王磊", "李军 ", "王勇", "张勇", "李杰",
        "张磊", "王强", "王军", "张杰", "张涛", "王涛", "李明", "王超", "李勇", "刘杰",
        // 82-92
        "はると", "りく", "はる", "ひなた", "かいと", "あさひ", "そら", "れお", "ゆうと", "とうま", "いつき",
        // 93-102
        "민준", "지훈", "현우", "준서", "우진", "건우", "예준", "현준", "도현", "동현",
        // 103-126
        "Baller", "Bird", "Blade", "Boomer", "Boss", "Buster", "Buzz", "Crusher", "Doc", "Frog",
        "Frosty", "Ghost", "Ice", "Outlaw", "Pants", "Phantom", "Playa", "Red", "Rob", "Rubble",
        "Spike", "Subzero", "Viper", "Wiz",
        // 127-187
        "Abigail", "Addison", "Allison", "Alyssa", "Amelia", "Anna", "Arianna", "Ashley", "Aubrey", "Ava",
        "Avery", "Bella", "Brianna", "Brooklyn", "Charlotte", "Chloe", "Liz", "Ella", "Eva", "Emily",
        "Emma", "Evelyn", "Gabriella", "Grace", "Hailey", "Hannah", "Isabella", "Jasmine", "Jordan", "Julia",
        "Juliet", "Kaitlyn", "Kath", "Kayla", "Kaylee", "Kylie", "Lauren", "Layla", "Leah", "Lillian",
        "Lily", "Mackenzie", "Madeline", "Madison", "Maya", "Megan", "Mia", "Morgan", "Natalie", "Olivia",
        "Rachel", "Riley", "Samantha", "Sara", "Sarah", "Savannah", "Sofia", "Sydney", "Taylor", "Victoria",
        "Zoe",
        // 188-207
        "王芳", "王秀英", "李秀英", "李娜", "张秀英", "张敏", "李静", "张丽", "王静", "王丽",
        "张静", "李敏", "王敏", "刘洋", "李娟", "张艳", "李艳", "王娟", "王秀兰", "王秀兰",
        // 208-218
        "はな", "ひまり", "あかり", "いちか", "さら", "ゆい", "あおい", "にこ", "ひなた", "かんな", "さな",
        // 219-228
        "서연", "민서", "지민", "서현", "서윤", "예은", "하은", "지우", "수빈", "윤서",
        // 229-252
        "Blaze", "Blueberry", "Bonbon", "Butterfly", "Claws", "Crystal", "Daisy", "Firefly", "Kat", "Lucky",
        "Luna", "Missy", "Moonstone", "Peach", "Queen", "Radar", "Sam", "Shadow", "Snowflake", "Sphinx",
        "Sugar", "Trinity", "Twister", "Venus",
        // 253-254
        "Manuel", "Haruto",
    ];

    // Each world (a run of the game) starts at the first name of the stored order.
    private static readonly WorldLocal<Cycle> s_cycle = new();

    /// <summary>The table in its current order (read-only view, for displays and tests).</summary>
    public static IReadOnlyList<string> Names => s_cycle.Current?.Names ?? s_storedOrder;

    /// <summary>The next name of the cycle; after the 255th the cycle starts again.</summary>
    public static string GetRandomName()
    {
        var cycle = s_cycle.Required;
        string name = cycle.Names[cycle.Index];
        cycle.Index++;
        if (cycle.Index >= NAME_COUNT)
        {
            cycle.Index = 0;
        }
        return name;
    }

    /// <summary>
    /// Reorders the table as one cycle through all places (no name stays where it was); a seed above 0
    /// reseeds the shared generator first. The cycle position is kept.
    /// </summary>
    public static void ShuffleList(int newSeed)
    {
        if (newSeed > 0)
        {
            GlobalRandom.InitState(newSeed);
        }
        Shuffle(s_cycle.Required.Names);
    }

    /// <summary>Swaps each place from the last down to the second with a place strictly before it, which yields a single cycle.</summary>
    internal static void Shuffle<T>(T[] list)
    {
        for (int i = list.Length - 1; i >= 1; i--)
        {
            int j = GlobalRandom.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>One world's order of the table and its place in the cycle.</summary>
    private sealed class Cycle
    {
        public readonly string[] Names = (string[])s_storedOrder.Clone();
        public int Index;
    }
}
