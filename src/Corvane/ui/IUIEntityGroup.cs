namespace Corvane.UI;

/// <summary>Marks an entity that stands for a set of entities.</summary>
public interface IUIEntityGroup : IUIEntity
{
}
