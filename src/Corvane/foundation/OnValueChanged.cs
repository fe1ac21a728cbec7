namespace Corvane.Foundation;

/// <summary>A <see cref="ValueProperty"/> changed by <paramref name="dtt"/> (the applied change).</summary>
public delegate void OnValueChanged(ValueProperty valueProp, float dtt);
