/*
 * Answers each stock query with zero and ignores stock decrements.
 */
namespace Gravemarsh;

/// <summary>Stand-in: the shop's stock.</summary>
public class clShop
{
    public int mGetProductStock(int category, int product) => 0;
    public void mDecProductStock(int category, int product) { }
}
