using System.Diagnostics.CodeAnalysis;

// The game's allow-list for CodeAnalysis/BannedSymbols.txt: the only places that read the wall clock.
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:VTGameplay.UpgradeManager.TimeStampNow~System.Int32",
    Justification = "the while-away stamp reads the world's clock, and the system's when no world is running")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~P:VTCore.UseStatsManager.Clock",
    Justification = "the default of the use statistics' injected clock")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:VTCore.DebugLogger.Write(Dartline.Engine.LogEntry)",
    Justification = "a log line says when it was written")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:VTCore.BucketBase.SideEntryName(Dartline.Engine.Storage.PreferencesStore,System.String)~System.String",
    Justification = "the name of a save entry kept aside says when it was")]
