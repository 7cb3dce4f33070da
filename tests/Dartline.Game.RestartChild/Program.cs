/*
 * Runs as a separate process so that saved values can be checked across a real restart. Each run
 * builds a world on the given directory, starts the services through Bootstrap, steps one frame
 * and then carries out a single mode. The write modes end through Quit, the read modes print to
 * standard output for the caller to compare, and the crash mode ends without Quit. A read mode is
 * of use only on a directory that an earlier run has written.
 */
using System.Diagnostics;
using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.Storage;
using VTCore;
using VTGameplay;

namespace Dartline.Game.RestartChild;

/// <summary>
/// Usage: RestartChild DIR MODE. Starts the game's services on DIR, then by MODE:
/// "write" sets a known set of values and quits; "read" prints the values, one "key=value" a line;
/// "crash" sets the level to 5, goes to the background (a save point), sets it to 6 and kills itself;
/// "kit-write" and "kit-read" do the same as "write" and "read" through the progression managers.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: RestartChild DIR write|read|crash");
            return 64;
        }
        var world = new World { Preferences = new PreferencesStore(args[0]) };
        var root = new SceneObject("Bootstrap");
        // The object stays inactive until m_saveDataInterface is assigned, so that Bootstrap does
        // not start up without it.
        root.SetActive(false);
        var bootstrap = root.AddComponent<Bootstrap>();
        bootstrap.m_saveDataInterface = root.AddComponent<ProjectSaveDataInterface>();
        root.SetActive(true);
        world.Step(0.02f);

        switch (args[1])
        {
            case "write":
                GameProgressManager.Instance!.SetLevel(12);
                // 2^53 + 1 is 9007199254740993, which a double cannot hold, so a store that passes
                // longs through floating point would return a different number.
                Vantor.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, (1L << 53) + 1);
                Vantor.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 3, "Speed");
                Vantor.SetBool(BucketAudio.MUSIC_ENABLED, false);
                Vantor.SetFloat(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, 0.1f, "f");
                world.Preferences.SetInt("DisplayLevel", 13);
                world.Quit();
                return 0;
            case "read":
                Print("level", GameProgressManager.Level);
                // The defaults in this mode differ from what "write" stores, so a lost value shows
                // up as the default: 0 for money, True for music, 1 for display.
                Print("money", Vantor.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));
                Print("speed", Vantor.GetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 0, "Speed"));
                Print("music", Vantor.GetBool(BucketAudio.MUSIC_ENABLED, true));
                // The "R" format gives text that parses back to the same float, so the caller can
                // compare the value exactly.
                Print("float", Vantor.GetFloat(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, 0f, "f").ToString("R", CultureInfo.InvariantCulture));
                Print("display", world.Preferences.GetInt("DisplayLevel", 1));
                Print("boots", Vantor.GetInt(BucketUseStats.BOOT_COUNT, 0));
                return 0;
            case "crash":
                GameProgressManager.Instance!.SetLevel(5);
                world.Pause(true);
                world.Pause(false);
                // Level 6 is set after the save point and no Quit follows, so a later "read" shows
                // which of the two levels reached the disk.
                GameProgressManager.Instance!.SetLevel(6);
                Process.GetCurrentProcess().Kill();
                // Reached only if the process is still running after Kill; the non-zero code keeps
                // that from passing as success.
                return 1;
            case "kit-write":
                SimpleBank.Instance!.AddMoney(1234);
                ResourcesManager.Instance!.RegisterResource("gem");
                ResourcesManager.Instance.Add("gem", 77);
                UpgradeManager.Instance!.Register("Speed", new UpgradeData());
                UpgradeManager.Instance.Upgrade("Speed");
                UpgradeManager.Instance.Upgrade("Speed");
                SavingExperience().GiveXP(130);
                ScoreManager.Instance!.SetScore(88);
                ScoreManager.Instance.UpdateScores();
                world.Quit();
                return 0;
            case "kit-read":
                // Registration is repeated here because each process starts with fresh managers;
                // the amounts and levels are then read by the same names.
                ResourcesManager.Instance!.RegisterResource("gem");
                UpgradeManager.Instance!.Register("Speed", new UpgradeData());
                var experience = SavingExperience();
                Print("money", SimpleBank.Instance!.Money);
                Print("gem", ResourcesManager.Instance.GetResource("gem"));
                Print("speed", UpgradeManager.Instance.GetLevel("Speed"));
                Print("xpLevel", experience.Level);
                Print("xp", experience.CurrentXP);
                Print("best", ScoreManager.Instance!.BestScore);
                return 0;
            default:
                // An unknown mode is rejected only here, after the services have already started
                // on the directory.
                return 64;
        }
    }

    /// <summary>An experience manager over a three-row table that keeps its values between runs.</summary>
    private static ExperienceManager SavingExperience()
    {
        var obj = new SceneObject("Experience");
        // Kept inactive until the table and m_saveBetweenBoots are set, so that both are in place
        // when the components start.
        obj.SetActive(false);
        obj.AddComponent<Experience>().m_xpData = new ExpData { levelData = [new LevelData(100, 0), new LevelData(250, 5), new LevelData(500, 9)] };
        obj.AddComponent<ExperienceManager>().m_saveBetweenBoots = true;
        obj.SetActive(true);
        return ExperienceManager.Instance!;
    }

    /// <summary>
    /// The invariant culture keeps the output the same on every machine, whatever its decimal
    /// separator.
    /// </summary>
    private static void Print(string key, object value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}={value}"));
}
