/*
 * Supplies the strings that AnalyticsManager and AttributionManager pass to SendEvent, where one
 * constant names the event and the others become keys of its value map.
 */
namespace Tolv.Pelk.GameFramework.Analytics.Impl;

/// <summary>The attribution service's event names and parameter keys, sent exactly as they stand.</summary>
public static class AnalyticsConstants
{
    /// <summary>
    /// Sent by AttributionManager as it starts its client, with the user id as the only value.
    /// </summary>
    public const string LOGIN = "af_login";
    public const string CUSTOMER_USER_ID = "af_customer_user_id";

    public const string LEVEL_ACHIEVED = "af_level_achieved";
    public const string LEVEL = "af_level";

    public const string PURCHASE = "af_purchase";
    public const string CONTENT_ID = "af_content_id";
    public const string CURRENCY = "af_currency";
    public const string REVENUE = "af_revenue";
    public const string QUANTITY = "af_quantity";
    public const string RECEIPT_ID = "af_receipt_id";

    /// <summary>
    /// AnalyticsManager sends this event with the four keys below.
    /// </summary>
    public const string TUTORIAL_COMPLETION = "af_tutorial_completion";
    public const string TUTORIAL_UNIT_ID = "af_tutorail_unit";
    public const string TUTORAIL_STEP_ID = "af_tutorial_step_id";
    public const string TUTORAIL_STEP_INDEX = "af_tutorial_step_index";
    public const string TUTORIAL_STEP_TYPE = "af_tutorial_step_type";
}
