namespace Tovik.Core.NextVar;

// The three callback kinds of an observable value, each kept as an ordered multicast list.

/// <summary>Called before a change is stored; the answer of the last one called is the value stored.</summary>
public delegate T BeforeDelegate<T>(T oldValue, T newValue);

/// <summary>Called with the old and the about-to-be-stored value, while the old one is still held.</summary>
public delegate void OnChangeDelegate<T>(T oldValue, T newValue);

/// <summary>Called with the value just stored.</summary>
public delegate void AfterDelegate<T>(T newValue);
