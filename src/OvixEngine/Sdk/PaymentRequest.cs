/*
 * Turns the JSON text of a payment record into checked values for display. TryRead parses the
 * text, reads its members through Text and stops at the first failing check, leaving the payment
 * null and a reason in problem. Describe then words the result.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OvixEngine.Sdk;

/// <summary>What the stand-in reads of a payment record to show it: item, price and bill number.</summary>
internal sealed record PaymentRequest(string PayType, string ItemName, string ItemId, string Price, string BillNumber)
{
    public string Describe() => PayType is "3" or "4"
        ? "Special payment (type " + PayType + ")"
        : ItemName + " - " + Price;

    public static bool TryRead(string record, out PaymentRequest payment, out string problem)
    {
        payment = null!;
        JObject data;
        try
        {
            if (JToken.Parse(record) is not JObject parsed) { problem = "the payment record is not an object"; return false; }
            data = parsed;
        }
        catch (JsonException) { problem = "the payment record is not JSON"; return false; }
        var payType = Text(data, "pay_type");
        if (payType.Length == 0) { problem = "the payment has no pay_type"; return false; }
        var price = Text(data, "real_price");
        // Types 3 and 4 skip the price check, as Describe shows no price for them. Otherwise
        // "6.50" passes, while "", "-1" and "1,000" are refused.
        if (payType is not ("3" or "4")
            && (!decimal.TryParse(price, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || value < 0))
        {
            problem = "the payment has no readable real_price";
            return false;
        }
        payment = new PaymentRequest(payType, Text(data, "item_name"), Text(data, "item_id"), price, Text(data, "bill_number"));
        problem = "";
        return true;
    }

    /// <summary>
    /// A JSON number 3 and the string "3" both give "3"; a missing member, null, object or array
    /// gives "".
    /// </summary>
    private static string Text(JObject data, string key) => data[key] is JValue { Value: { } v } ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";
}
