namespace Corvane.Util;

/// <summary>A parameterless callback; multicast.</summary>
public delegate void MyAction();
