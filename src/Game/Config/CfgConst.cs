/*
 * Compile-time constants; callers must be rebuilt when a value changes.
 */
namespace Cfg;

public static class CfgConst
{
    public const int CoinPropCfgId = 1;
    public const int HeartPropCfgId = 2;
    public const int StarColorIdCnt = 5;
}
