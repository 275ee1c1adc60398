using System.Collections;
using Brawl.Engine;
using Brawl.Game.Promo;

namespace Brawl.Game.Config;

/// <summary>
/// The promotion image cache: after an online start, each listed icon and full-screen image is
/// downloaded once, one at a time per kind and in list order, into the persistent data folder.
/// Four flags tell the screens how far it got. The reader's save_Adicon and save_FullInterstAd
/// reach the steps here through the ad layer hooks the promotion layer installs.
/// </summary>
public partial class ReaderXMLController
{
    public const string DownloadErrorLine = "Icon not find.";

    /// <summary>Index in <see cref="Iconlist"/> of the next icon to cache.</summary>
    public int iterateicon;
    /// <summary>Index in <see cref="FullInst_list"/> of the next full-screen image to cache.</summary>
    public int iteratefullinters;
    /// <summary>The icon entry being cached.</summary>
    public string temp_iconlink = "";
    /// <summary>The full-screen entry being cached.</summary>
    public string temp_fullinterslink = "";

    /// <summary>Caches the next icon, or marks the icon list done.</summary>
    public void CacheNextIcon()
    {
        if (!checkAdIcon || Iconlist.Count == 0) return;
        if (iterateicon < Iconlist.Count)
        {
            temp_iconlink = Iconlist[iterateicon];
            StartCoroutine(Load_Save_IconRoutine());
        }
        else icon_iterate = true;
    }

    /// <summary>Caches the next full-screen image, or marks the full-screen list done.</summary>
    public void CacheNextFullInterstitial()
    {
        if (!checkAdIcon || FullInst_list.Count == 0) return;
        if (iteratefullinters < FullInst_list.Count)
        {
            temp_fullinterslink = FullInst_list[iteratefullinters];
            StartCoroutine(Load_Save_FullintersRoutine());
        }
        else fullinters_iterate = true;
    }

    public IEnumerator Load_Save_IconRoutine()
    {
        var fetched = new CacheStep();
        yield return CacheOne(temp_iconlink, icon_linkKey, fetched);
        if (!fetched.Done) yield break;
        if (iterateicon == 0) icon_firstload = true;
        iterateicon++;
        save_Adicon();
    }

    public IEnumerator Load_Save_FullintersRoutine()
    {
        var fetched = new CacheStep();
        yield return CacheOne(temp_fullinterslink, fullinters_linkKey, fetched);
        if (!fetched.Done) yield break;
        if (iteratefullinters == 0) fullinters_firstload = true;
        iteratefullinters++;
        save_FullInterstAd();
    }

    sealed class CacheStep
    {
        public bool Done;
    }

    /// <summary>One image: found on the device, or downloaded and written. A failure logs the chain's error line and stops it.</summary>
    IEnumerator CacheOne(string entry, string linkKey, CacheStep step)
    {
        string? path = PromoFiles.CachePath(Get_package(entry, "."), linkKey);
        if (path == null)
        {
            Debug.Log(DownloadErrorLine);
            yield break;
        }
        if (!PromoFiles.IsCached(path))
        {
            // A FIFO or a device under the cache name would hang whoever reads it: it is replaced.
            if (Path.Exists(path)) Debug.Log($"promotion image {Path.GetFileName(path)} is not a regular file; downloading it again");
            if (!PromoFiles.IsDownloadable(entry))
            {
                Debug.Log("promotion image address is not http or https; not downloaded");
                Debug.Log(DownloadErrorLine);
                yield break;
            }
            var www = PromoFiles.Download(entry);
            yield return www;
            if (www.error != null)
            {
                Debug.Log(DownloadErrorLine);
                yield break;
            }
            // A write that fails throws: the engine logs it and the chain stops, as after a download error.
            PromoFiles.Write(path, www.bytes);
        }
        step.Done = true;
    }
}
