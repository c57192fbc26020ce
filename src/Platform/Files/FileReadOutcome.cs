namespace Platform.Files;

/// <summary>How a bounded read of a whole file ended.</summary>
public enum FileReadOutcome
{
    /// <summary>The bytes are the whole file.</summary>
    Read,

    /// <summary>Nothing stands at the path.</summary>
    Missing,

    /// <summary>A folder, pipe, device, socket or a link that ends at none of a regular file: never opened.</summary>
    NotRegular,

    /// <summary>More bytes than the bound: broken input, never loaded.</summary>
    TooBig,

    /// <summary>A regular file that could not be opened or read (no permission, held by another program).</summary>
    Failed,
}
