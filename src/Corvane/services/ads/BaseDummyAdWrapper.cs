using Corvane.Foundation;
using Corvane.Util;

namespace Corvane.Services.Ads;

/// <summary>Base of the simulated ad units: scene components that a <see cref="DummyAdModule"/> lists.</summary>
public abstract class BaseDummyAdWrapper : BaseBehaviour, IAdWrapper
{
    public abstract AdType AdType { get; }

    public virtual void AttachAdRequestProvider(IAdRequestProvider provider) { }

    public virtual void Dispose() => GC.SuppressFinalize(this);

    public abstract bool IsLoaded();

    public abstract IMyAsyncResult ShowAd();

    public virtual void UpdateAdState(float dt) { }
}
