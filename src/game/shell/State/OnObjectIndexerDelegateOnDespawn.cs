namespace Qim.Plinkets.State;

/// <summary>An object was removed: its object name (the item id) and whether it was made at run time.</summary>
public delegate void OnObjectIndexerDelegateOnDespawn(string objectName, bool extra);
