namespace Corvane; internal static class AssemblyMarker { }
