namespace OvixEngine.Events;

/// <summary>A callback with no arguments, as the engine's events and UI controls take it.</summary>
public delegate void EngineAction();

/// <summary>A callback with one argument; see <see cref="EngineAction"/>.</summary>
public delegate void EngineAction<in T0>(T0 arg0);

/// <summary>A callback with two arguments; see <see cref="EngineAction"/>.</summary>
public delegate void EngineAction<in T0, in T1>(T0 arg0, T1 arg1);
