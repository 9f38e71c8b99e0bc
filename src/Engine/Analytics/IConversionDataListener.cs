namespace Tolv.Pelk.Engine.Analytics;

/// <summary>Receives what the attribution service learnt about the install (the local client has nothing to tell).</summary>
public interface IConversionDataListener
{
    void OnConversionDataSuccess(string conversionData);

    void OnConversionDataFail(string error);
}
