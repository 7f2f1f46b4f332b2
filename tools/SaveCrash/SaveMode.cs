namespace ToppleTrails.SaveCrash;

/// <summary>What the saver does between kills.</summary>
public enum SaveMode
{
    /// <summary>Every key of a generation set, then one save.</summary>
    Single,

    /// <summary>The coins and then the skins saved by two calls inside one change of several keys, as a random unlock does.</summary>
    TwoKey,

    /// <summary>The same two saves outside such a change: the harness's check of itself, which must find mixes.</summary>
    TwoKeyApart,

    /// <summary>The saver holds the folder's lock; a second saver started beside it must be refused.</summary>
    TwoProcesses,
}
