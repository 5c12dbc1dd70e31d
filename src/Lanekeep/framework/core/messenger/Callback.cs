namespace Tovik.Core.Messenger;

// Listener signatures of the event bus. A listener's signature is its form plus its exact argument types, so the
// type parameters are invariant on purpose: a Callback<object> never listens to a Callback<string> event.

public delegate void Callback();

public delegate void Callback<T>(T arg1);

public delegate void Callback<T1, T2>(T1 arg1, T2 arg2);

public delegate void Callback<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3);
