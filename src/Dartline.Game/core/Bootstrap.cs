/*
 * Brings up the long-lived services of one world in a fixed order and holds the references to
 * them. Awake claims the world's slot in the shared static holder, or destroys its own object when
 * a live instance already has it. It then runs the init steps, in which save data comes before the
 * services that take it, and each group is published through Umbrella as soon as it is built.
 * Scene objects are switched on last, so that their components can find the services there.
 * Afterwards the component passes on pause and quit, and on destruction it drops its static event
 * subscription.
 */
using System.Runtime.CompilerServices;
using Dartline.Engine;
using VTAudio;
using VTCore.Utils;
using VTHaptics.Haptics;

namespace VTCore;

/// <summary>
/// The start-up component of the first scene. When created it initialises the debug logger, the
/// save-data store, the kit's core services, audio and haptics, publishes them through
/// <see cref="Umbrella"/>, then switches on <see cref="m_sceneExecutionOrder"/> one object after
/// the other. It forwards app pause and quit to the services that save.
/// </summary>
public class Bootstrap : BaseBehaviour
{
    public const string PERMISSIONS_ASKED_KEY = "permissions_asked";
    public const string STORAGE_PERMISSION = "android.permission.WRITE_EXTERNAL_STORAGE";

    public CoreUIInterface? m_coreUIInterface;
    public SaveDataInterface? m_saveDataInterface;
    public AudioInterface? m_audioInterface;
    /// <summary>
    /// Array order is activation order. It only has an effect on objects that are still inactive
    /// when Awake reaches them.
    /// </summary>
    public SceneObject?[]? m_sceneExecutionOrder;

    /// <summary>
    /// One box per world, so a new world starts with no instance in charge. The box is what lets
    /// the value be replaced in place.
    /// </summary>
    private static readonly WorldLocal<StrongBox<Bootstrap?>> s_instance = new();

    [NonSerialized]
    private SaveDataManager? m_saveDataManager;
    [NonSerialized]
    private UseStatsManager? m_useStatsManager;
    [NonSerialized]
    private AppDelegateLoudspeaker? m_appDelegateLoudspeaker;
    [NonSerialized]
    private DeviceSettingsManager? m_deviceSettingsManager;
    [NonSerialized]
    private LocalPushNotification? m_localPushNotification;
    [NonSerialized]
    private CoreUI? m_coreUI;
    [NonSerialized]
    private NetworkSettingsManager? m_networkSettingsManager;
    [NonSerialized]
    private AudioManager? m_audioManager;
    [NonSerialized]
    private HapticsManager? m_hapticsManager;

    /// <summary>The start-up component in charge, or none.</summary>
    public static Bootstrap? Instance => InCharge(s_instance.Current);

    /// <summary>
    /// A destroyed instance counts as none. OnDestroy leaves the box filled, so this check is what
    /// lets a later instance take over in the same world.
    /// </summary>
    private static Bootstrap? InCharge(StrongBox<Bootstrap?>? box) => box?.Value is { IsDestroyed: false } b ? b : null;

    /// <summary>
    /// Null until InitSaveData has run, and it stays null on a duplicate, which leaves Awake before
    /// any init step.
    /// </summary>
    public SaveDataManager? SaveDataManager => m_saveDataManager;

    public UseStatsManager? UseStatsManager => m_useStatsManager;

    public AppDelegateLoudspeaker? AppDelegateLoudspeaker => m_appDelegateLoudspeaker;

    public DeviceSettingsManager? DeviceSettingsManager => m_deviceSettingsManager;

    public CoreUI? CoreUI => m_coreUI;

    public AudioManager? AudioManager => m_audioManager;

    public HapticsManager? HapticsManager => m_hapticsManager;

    protected override void Awake()
    {
        var inCharge = s_instance.Of(World);
        if (InCharge(inCharge) is { } first && !ReferenceEquals(first, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        // Claimed before the init steps, so code they run that asks for Instance already gets this
        // one.
        inCharge.Value = this;
        World.MarkPersistent(SceneObject);

        InitDebugger();
        InitCore();
        InitAudio();
        InitHaptics();
        InitSceneExecutionOrder();
    }

    /// <summary>The storage-permission step: the desktop has nothing to ask, so it only records that it was considered.</summary>
    protected override void Start()
    {
        var preferences = World.Preferences;
        // A missing manager counts as no permission. While permission is held the flag stays 0, so
        // the check is made again at the next start.
        if (preferences.GetInt(PERMISSIONS_ASKED_KEY, 0) == 0 && m_deviceSettingsManager?.HasStoragePermission() != true)
        {
            // Recorded before the request, so whatever the answer, later starts skip this step.
            preferences.SetInt(PERMISSIONS_ASKED_KEY, 1);
            if (!PlatformPermissions.HasUserAuthorizedPermission(STORAGE_PERMISSION))
            {
                PlatformPermissions.RequestUserPermission(STORAGE_PERMISSION);
            }
        }
    }

    /// <summary>
    /// High-priority listeners hear of the change before the services do, the others after. Use
    /// statistics go before the save data they were initialised with, so anything they write there
    /// is in place when the store handles the pause. Resuming runs the same order with false.
    /// </summary>
    protected override void OnAppPause(bool pause)
    {
        AppDelegateLoudspeaker.SendAppPaused(pause, highPriority: true);
        m_useStatsManager?.DoOnApplicationPause(pause);
        m_saveDataManager?.DoOnApplicationPause(pause);
        m_localPushNotification?.DoOnApplicationPause(pause);
        AppDelegateLoudspeaker.SendAppPaused(pause, highPriority: false);
    }

    /// <summary>
    /// High-priority listeners run before the save manager's quit step, so they can still change
    /// saved values; the low-priority ones run after it.
    /// </summary>
    protected override void OnAppQuit()
    {
        AppDelegateLoudspeaker.SendAppQuit(highPriority: true);
        m_saveDataManager?.DoOnApplicationQuit();
        AppDelegateLoudspeaker.SendAppQuit(highPriority: false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(s_instance.Of(World).Value, this))
        {
            // The event is static and would otherwise keep this destroyed component reachable and
            // call it.
            AppDelegateLoudspeaker.ReceivedMemoryWarning -= HandleRecievedMemoryWarning;
        }
    }

    /// <summary>Frees what nothing references any more.</summary>
    public void HandleRecievedMemoryWarning()
    {
        Log.Warning(SharedSystems.Systems.CORE.ToString(), "Memory warning: releasing unused memory.");
        // Optimized lets the runtime decide whether a collection is worthwhile, and non-blocking
        // avoids stalling the frame for a full one.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
    }

    private void InitDebugger() => DebugLogger.Init<SharedSystems.Systems>(World.Preferences.DirectoryPath);

    private void InitCore()
    {
        InitSaveData();
        InitAppDelegateLoudspeaker();
        InitDeviceSettingsManager();
        m_localPushNotification = new LocalPushNotification();
        m_coreUI = new CoreUI(m_coreUIInterface);
        m_networkSettingsManager = new NetworkSettingsManager(m_coreUIInterface, new NetworkSettings());
        // The constructor receives the field values as they are now, so every manager must be
        // assigned above this line; a later assignment would not reach it.
        Umbrella.Instance.SetCoreAccess(new Umbrella.CoreAccess(m_saveDataManager, m_useStatsManager, m_deviceSettingsManager,
            m_localPushNotification, m_coreUI, m_networkSettingsManager));
    }

    private void InitSaveData()
    {
        m_saveDataManager = new SaveDataManager(World.Preferences);
        m_saveDataManager.Initialise(m_saveDataInterface);
        m_useStatsManager = new UseStatsManager();
        // Needs the store already initialised, hence its place after Initialise.
        m_useStatsManager.Init(m_saveDataManager);
        World.AddSystem(new SavePointSystem(m_saveDataManager));
        World.AddSystem(new SaveNotice());
    }

    private void InitAppDelegateLoudspeaker()
    {
        var obj = new SceneObject("AppDelegateLoudspeaker", SceneObject.Scene!);
        World.MarkPersistent(obj);
        m_appDelegateLoudspeaker = obj.AddComponent<AppDelegateLoudspeaker>();
        m_appDelegateLoudspeaker.SetReadyToReceiveMessages();
        // Removing first is harmless when nothing is subscribed and keeps this instance to a
        // single subscription.
        AppDelegateLoudspeaker.ReceivedMemoryWarning -= HandleRecievedMemoryWarning;
        AppDelegateLoudspeaker.ReceivedMemoryWarning += HandleRecievedMemoryWarning;
    }

    private void InitDeviceSettingsManager()
    {
        var obj = CreateBeside("DeviceSettingsManager");
        m_deviceSettingsManager = obj.AddComponent<DeviceSettingsManager>();
    }

    private void InitAudio()
    {
        m_audioManager = new AudioManager();
        m_audioManager.Initialise(m_audioInterface);
        Umbrella.Instance.SetAudioAccess(new Umbrella.AudioAccess(m_audioManager));
    }

    private void InitHaptics()
    {
        var obj = CreateBeside("Haptics");
        m_hapticsManager = obj.AddComponent<HapticsManager>();
        m_hapticsManager.Initialise();
        Umbrella.Instance.SetHapticsAccess(new Umbrella.HapticsAccess(m_hapticsManager));
    }

    private void InitSceneExecutionOrder()
    {
        if (m_sceneExecutionOrder is null)
        {
            return;
        }
        for (int i = 0; i < m_sceneExecutionOrder.Length; i++)
        {
            var obj = m_sceneExecutionOrder[i];
            if (obj is null || obj.IsDestroyed)
            {
                // A hole is logged and skipped so that the rest still start: with A, null, B, both
                // A and B are switched on and the error names entry 1.
                Log.Error($"Scene execution order entry {i} is empty.", SceneObject);
                continue;
            }
            obj.SetActive(true);
        }
    }

    /// <summary>A new object under the start-up object's parent, persisting across scene loads.</summary>
    private SceneObject CreateBeside(string name)
    {
        var obj = new SceneObject(name, SceneObject.Scene!);
        var parent = Transform.Parent;
        if (parent is not null)
        {
            // With false the new object keeps its local transform and so follows the parent's;
            // without a parent it stays at the root.
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }
        World.MarkPersistent(obj);
        return obj;
    }
}
