using System.Diagnostics.CodeAnalysis;

// The engine's allow-list for CodeAnalysis/BannedSymbols.txt: the only places that read the wall clock.
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~P:Dartline.Engine.World.Clock",
    Justification = "the default clock a host hands to a world")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:Dartline.Engine.Storage.PreferencesStore.KeepAside(System.String,System.String)~System.String",
    Justification = "the name of a file kept aside says when it was")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:Dartline.Engine.Storage.PreferencesStore.MoveAside(System.String,System.String)",
    Justification = "the name of a file moved aside says when it was")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:Dartline.Engine.Physics.PhysicsSystem.OnFixedStep(System.Single)",
    Justification = "the physics benchmark reads how long the steps took; nothing in a step depends on it")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~P:Dartline.Engine.Physics.PhysicsSystem.StepTime",
    Justification = "the physics benchmark reads how long the steps took; nothing in a step depends on it")]
