namespace Corvane.Services.Sdk;

/// <summary>Called when the Facebook SDK finished initializing.</summary>
public delegate void InitDelegate();
