using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.Services.Analytics;

/// <summary>
/// Builds the group of analytics backends from the configured identifiers (each created from its class name),
/// connects the helper and forwards creation, start and pause to the group.
/// </summary>
public sealed class AnalyticsController : BaseBehaviour
{
    private static readonly string BackendNamespace = typeof(IAnalytics).Namespace!;
    private static bool _factoriesRegistered;

    [SerializeField] private AnalyticsBackend[] _backends = Array.Empty<AnalyticsBackend>();
    [SerializeField] private AnalyticsHelperV0? _helper;
    [SerializeField] private DataAsset?[] _infoObjects = Array.Empty<DataAsset?>();
    [SerializeField] private bool _debugIsDisableAnalytics;
    private AnalyticsGroup? _analyticsGroup;

    public AnalyticsHelperV0? Helper => _helper;

    /// <summary>The group of backends; created on first use.</summary>
    public IAnalytics Impl => _analyticsGroup ?? CreateAnalyticsGroup();

    /// <summary>Makes the backends of this system creatable by class name (idempotent).</summary>
    public static void RegisterBackendFactories()
    {
        if (_factoriesRegistered) return;
        ObjectFactories.Register<DummyAnalytics>();
        ObjectFactories.Register<FacebookAnalytics>();
        ObjectFactories.Register<AdjustAnalytics>();
        _factoriesRegistered = true;
    }

    /// <summary>The full class name of a backend identifier, or none for an identifier without a class.</summary>
    public static string? GetFullClasspath(AnalyticsBackend backend)
    {
        string? name = backend switch
        {
            AnalyticsBackend.Dummy => "DummyAnalytics",
            AnalyticsBackend.Mardel => "MardelAnalytics",
            AnalyticsBackend.GameAnalytics => "MyGameAnalytics",
            AnalyticsBackend.Facebook => "FacebookAnalytics",
            AnalyticsBackend.Adjust => "AdjustAnalytics",
            _ => null,
        };
        return name is null ? null : BackendNamespace + "." + name;
    }

    protected override void OnCreate()
    {
        var impl = Impl;
        if (_helper != null) _helper._analytics = impl;
        impl.Bind(new InfoAssetGetter(_infoObjects));
        impl.EarlyInit();
    }

    protected override void OnStart() => Impl.Initialize();

    protected override void OnApplicationPause(bool paused) => Impl.OnAppPause(paused);

    private AnalyticsGroup CreateAnalyticsGroup()
    {
        var group = new AnalyticsGroup();
        _analyticsGroup = group;
        if (Application.IsDevelopmentBuild && _debugIsDisableAnalytics)
        {
            LogInfo("Analytics is being disabled on debug");
            return group;
        }
        var backends = _backends ?? Array.Empty<AnalyticsBackend>();
        for (int i = 0; i < backends.Length; i++)
        {
            var backend = CreateBackend(backends[i]);
            if (backend != null) group.AddAnalytics(backend);
        }
        return group;
    }

    private IAnalytics? CreateBackend(AnalyticsBackend backend)
    {
        RegisterBackendFactories();
        string? classpath = GetFullClasspath(backend);
        var created = classpath is null ? null : Utils.CreateObjectInstance<IAnalytics>(classpath);
        if (created != null) LogInfo("Created analytics backend: " + backend);
        else LogWarning("Analytics backend [" + backend + "] is required! Please Fix!");
        return created;
    }
}
