using System.Globalization;
using Dartline.Engine;

namespace VTCore;

/// <summary>Device facts: language and region from the system culture; the desktop holds no storage permission to ask for.</summary>
public class DeviceSettingsManager : Component
{
    /// <summary>The two-letter language code of the user's culture, such as "en".</summary>
    public string GetLanguageCode()
    {
        string code = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return code.Length == 2 ? code : "en";
    }

    /// <summary>The two-letter region code of the user's culture, such as "GB"; "US" when the culture names none.</summary>
    public string GetRegion()
    {
        try
        {
            string name = CultureInfo.CurrentCulture.Name;
            return name.Length == 0 ? "US" : new RegionInfo(name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "US";
        }
    }

    /// <summary>The kit reports the storage permission as not held on every platform.</summary>
    public bool HasStoragePermission() => false;
}
