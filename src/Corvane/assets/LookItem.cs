namespace Corvane.Assets;

/// <summary>One look the shop sells: its id (1 to 9, the player data's bit), name, kind, mesh and shop picture.</summary>
public sealed record LookItem(int Id, string Name, LookKind Kind, string MeshName, string IconName);
