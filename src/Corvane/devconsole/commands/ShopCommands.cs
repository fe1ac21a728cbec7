using Corvane.Game;
using Engine;

namespace Corvane.DevConsole.Commands;

/// <summary>What the coin and look commands share: an open shop shows their change at once.</summary>
internal static class ShopCommands
{
    public static void RefreshShop()
    {
        foreach (var shop in World.Current.FindObjectsOfType<LookShop>()) shop.RefreshIfOpen();
    }
}
