namespace Quib.Game.Game;

// Handlers of the event bus. A delegate is bound to one target and one method, and two delegates
// compare equal when both match, so a freshly made handler finds the one registered earlier.

/// <summary>Handler of a normal event: every handler gets the same parameters.</summary>
public delegate void QuibEvent(object[] param);

/// <summary>Link handler: takes the state left by the handlers before it and answers the next state.</summary>
public delegate int QuibLinkEvent(int state);

/// <summary>Trail handler: gets the state at the end of the link chain.</summary>
public delegate void QuibTrailEvent(int state);
