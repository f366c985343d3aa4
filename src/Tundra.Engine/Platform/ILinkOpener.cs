namespace Tundra.Engine.Platform;

/// <summary>Hands an address that passed <see cref="LinkAddress.Check"/> to the system (browser, mail client).</summary>
public interface ILinkOpener
{
    void Open(string address);
}
