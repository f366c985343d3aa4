namespace Tundra.Engine.Platform;

/// <summary>Hands an address that passed <see cref="LinkAddress.Check"/> to the system (browser, mail client).</summary>
public interface ILinkOpener
{
    /// <summary>False when the system could not be asked to open it (the failure is logged).</summary>
    bool Open(string address);
}
