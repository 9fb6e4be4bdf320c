/*
 * Stroke weight of drawn words: Text starts at Regular, while WordPicture defaults to Bold.
 */
namespace Marrowkey.Engine.Ui;

public enum FontWeight
{
    Regular,
    Bold,
}
