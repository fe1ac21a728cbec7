namespace Corvane.Foundation;

/// <summary>Something initialized once the managers exist (the game manager's start-up calls it).</summary>
public interface IInitable
{
    void Init();
}
